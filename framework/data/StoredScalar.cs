/*
 * Converts the loosely typed values of the stored tree without throwing: a conversion that fails
 * returns false and leaves null, zero or false in its out parameter. StoredNode passes these
 * methods to its typed reads, and on false it reports the misfit with the wording from Describe
 * and falls back to the default. TryInt narrows what TryLong accepts, and TryFloat narrows what
 * TryDouble accepts, so a change to a wide conversion also changes the narrow one. Numbers are
 * parsed and formatted with the invariant culture, so stored text reads the same on every device.
 */
using System.Globalization;
using System.Numerics;

namespace NorvikFramework.Data;

/// <summary>
/// The conversions between the plain values of the document's tree and the types they are read as. A number reads as
/// any number type it fits, a text that spells a number or a boolean reads as one, and a number reads as a text.
/// </summary>
internal static class StoredScalar
{
    public static bool TryText(object? value, out string? text)
    {
        text = value switch
        {
            null => null,
            string written => written,
            bool flag => flag ? "true" : "false",
            IConvertible number when IsNumber(value) => number.ToString(CultureInfo.InvariantCulture),
            BigInteger big => big.ToString(CultureInfo.InvariantCulture),
            _ => null,
        };
        // A null text means failure only when the value was not null itself: null succeeds as
        // null, while a map or list fails.
        return value is null || text is not null;
    }

    public static bool TryBoolean(object? value, out bool flag)
    {
        switch (value)
        {
            case bool written:
                flag = written;
                return true;
            case string text:
                return bool.TryParse(text.Trim(), out flag);
            case long or int or double or float or decimal:
                // Any number other than zero counts as true, so 0.5 reads as true.
                flag = Convert.ToDouble(value, CultureInfo.InvariantCulture) != 0;
                return true;
            default:
                flag = false;
                return false;
        }
    }

    public static bool TryLong(object? value, out long number)
    {
        switch (value)
        {
            case long or int or short or byte or sbyte or ushort or uint:
                number = Convert.ToInt64(value, CultureInfo.InvariantCulture);
                return true;
            case ulong big when big <= long.MaxValue:
                number = (long)big;
                return true;
            case double or float or decimal:
                var real = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                // Only whole numbers pass: 3.0 gives 3, while 3.5 and NaN fail the Floor test. The
                // upper bound is strict because long.MaxValue becomes 2^63 as a double, one more
                // than a long can hold; the lower bound, -2^63, is exact.
                var fits = real == Math.Floor(real) && real >= long.MinValue && real < long.MaxValue;
                number = fits ? (long)real : 0;
                return fits;
            case string text:
                // Text must be spelt as an integer: "3" reads, but "3.0" does not, although the
                // double 3.0 does.
                return long.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out number);
            default:
                number = 0;
                return false;
        }
    }

    public static bool TryInt(object? value, out int number)
    {
        // The range test precedes the cast, so 3000000000 is refused instead of wrapping to a
        // negative number.
        var fits = TryLong(value, out var wide) && wide is >= int.MinValue and <= int.MaxValue;
        number = fits ? (int)wide : 0;
        return fits;
    }

    public static bool TryDouble(object? value, out double number)
    {
        switch (value)
        {
            case string text:
                return double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out number);
            case BigInteger big:
                number = (double)big;
                return true;
            case not null when IsNumber(value):
                number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                return true;
            default:
                number = 0;
                return false;
        }
    }

    public static bool TryFloat(object? value, out float number)
    {
        // A number beyond a float's range does not fit one; NaN and the infinities spelt out as texts do.
        var fits = TryDouble(value, out var wide) && (!double.IsFinite(wide) || !float.IsInfinity((float)wide));
        number = fits ? (float)wide : 0f;
        return fits;
    }

    /// <summary>What the value is, for messages.</summary>
    public static string Describe(object? value) => value switch
    {
        null => "null",
        string text => $"the text '{Shorten(text)}'",
        bool flag => flag ? "true" : "false",
        IDictionary<string, object?> => "a map",
        System.Collections.IEnumerable => "a list",
        _ when IsNumber(value) || value is BigInteger => $"the number {Convert.ToString(value, CultureInfo.InvariantCulture)}",
        _ => "a record",
    };

    /// <summary>
    /// Excludes bool and BigInteger, which callers handle in cases of their own.
    /// </summary>
    private static bool IsNumber(object value) =>
        value is long or int or short or byte or sbyte or ushort or uint or ulong or double or float or decimal;

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
