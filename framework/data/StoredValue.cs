using System.Collections;
using System.Numerics;

namespace NorvikFramework.Data;

/// <summary>
/// What a value becomes in the document's tree when it is stored, and what a part of the tree reads as: texts,
/// booleans and numbers, lists of them, and records (<see cref="IRestorableRecord{TSelf}"/>).
/// </summary>
internal static class StoredValue
{
    /// <summary>The value as the tree keeps it: plain values as they are, records and lists as maps and lists of their own.</summary>
    /// <exception cref="ArgumentException">The value is of a kind the document cannot hold.</exception>
    public static object? ToTree(object? value) => value switch
    {
        null or string or bool or BigInteger => value,
        _ when IsNumber(value) => value,
        IStoredRecord record => record.ToStored(),
        IDictionary map => CopyMap(map),
        IEnumerable list => CopyList(list),
        _ => throw new ArgumentException(
            $"A {value.GetType().Name} cannot be stored: the document holds texts, numbers, booleans, lists, maps and stored records."),
    };

    /// <summary>The part of the tree as <typeparamref name="T"/>; where it does not fit, the default, and the reading says why.</summary>
    /// <exception cref="NotSupportedException"><typeparamref name="T"/> is not a type plain values read as.</exception>
    public static T Read<T>(object? tree, T defaultValue, StoredReading reading)
    {
        if (tree is null)
        {
            if (default(T) is null)
            {
                return default!;
            }

            reading.Report(string.Empty, $"null is not {Expected<T>()}");
            return defaultValue;
        }

        if (TryConvert(tree, out T converted))
        {
            return converted;
        }

        reading.Report(string.Empty, $"{StoredScalar.Describe(tree)} is not {Expected<T>()}");
        return defaultValue;
    }

    /// <summary>The list at this part of the tree, each element read as <typeparamref name="T"/>; the default where any does not fit.</summary>
    public static List<T> ReadList<T>(object? tree, List<T> defaultValue, StoredReading reading)
    {
        if (tree is null)
        {
            return null!;
        }

        if (tree is not List<object?> list)
        {
            reading.Report(string.Empty, $"{StoredScalar.Describe(tree)} is not a list");
            return defaultValue;
        }

        var read = new List<T>(list.Count);
        foreach (var element in list)
        {
            var before = reading.Problem;
            var value = Read(element, default(T)!, reading);
            if (reading.Problem != before)
            {
                return defaultValue;
            }

            read.Add(value);
        }

        return read;
    }

    private static bool TryConvert<T>(object tree, out T converted)
    {
        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        bool fits;
        object? value;
        if (type == typeof(string))
        {
            fits = StoredScalar.TryText(tree, out var text);
            value = text;
        }
        else if (type == typeof(bool))
        {
            fits = StoredScalar.TryBoolean(tree, out var flag);
            value = flag;
        }
        else if (type == typeof(int))
        {
            fits = StoredScalar.TryInt(tree, out var whole);
            value = whole;
        }
        else if (type == typeof(long))
        {
            fits = StoredScalar.TryLong(tree, out var wide);
            value = wide;
        }
        else if (type == typeof(float))
        {
            fits = StoredScalar.TryFloat(tree, out var single);
            value = single;
        }
        else if (type == typeof(double))
        {
            fits = StoredScalar.TryDouble(tree, out var real);
            value = real;
        }
        else
        {
            throw new NotSupportedException(
                $"A stored value cannot be read as {typeof(T).Name}: plain values read as texts, booleans and numbers, records through GetRecord.");
        }

        converted = fits ? (T)value! : default!;
        return fits;
    }

    private static string Expected<T>()
    {
        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return type == typeof(string) ? "a text" : type == typeof(bool) ? "true or false" : type == typeof(int) || type == typeof(long) ? "a whole number" : "a number";
    }

    private static bool IsNumber(object value) =>
        value is long or int or short or byte or sbyte or ushort or uint or ulong or double or float or decimal;

    private static OrderedDictionary<string, object?> CopyMap(IDictionary map)
    {
        var copy = new OrderedDictionary<string, object?>();
        foreach (DictionaryEntry entry in map)
        {
            copy[Convert.ToString(entry.Key, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty] = ToTree(entry.Value);
        }

        return copy;
    }

    private static List<object?> CopyList(IEnumerable list)
    {
        var copy = new List<object?>();
        foreach (var element in list)
        {
            copy.Add(ToTree(element));
        }

        return copy;
    }
}
