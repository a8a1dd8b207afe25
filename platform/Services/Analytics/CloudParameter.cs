/*
 * Holds a name and one value whose type is given by Kind. The constructor is private, so callers
 * go through the Integer, Floating and Text factories, which fill the matching value property and
 * leave the other two at zero or empty. Readers must therefore look at Kind before they pick a
 * property.
 */
using System.Globalization;

namespace Platform.Services.Analytics;

/// <summary>One typed parameter of a cloud-analytics event: a 64-bit integer, a double or a text.</summary>
public sealed record CloudParameter
{
    private CloudParameter(string name, CloudParameterKind kind, long integer, double floating, string text)
    {
        // Checked here so that all three factories refuse a null or empty name.
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Kind = kind;
        IntegerValue = integer;
        FloatingValue = floating;
        TextValue = text;
    }

    public string Name { get; }

    public CloudParameterKind Kind { get; }

    public long IntegerValue { get; }

    public double FloatingValue { get; }

    public string TextValue { get; }

    public static CloudParameter Integer(string name, long value) => new(name, CloudParameterKind.Integer, value, 0d, string.Empty);

    public static CloudParameter Floating(string name, double value) => new(name, CloudParameterKind.Floating, 0L, value, string.Empty);

    public static CloudParameter Text(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new(name, CloudParameterKind.Text, 0L, 0d, value);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point: a floating "speed" of 1.5 gives speed=1.5 on
    /// every machine.
    /// </summary>
    public override string ToString() => Kind switch
    {
        CloudParameterKind.Integer => string.Create(CultureInfo.InvariantCulture, $"{Name}={IntegerValue}"),
        CloudParameterKind.Floating => string.Create(CultureInfo.InvariantCulture, $"{Name}={FloatingValue:R}"),
        _ => $"{Name}=\"{TextValue}\"",
    };
}
