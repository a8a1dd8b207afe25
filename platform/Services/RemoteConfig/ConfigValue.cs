namespace Platform.Services.RemoteConfig;

/// <summary>One remote-config parameter's value as text, with where it came from.</summary>
public readonly record struct ConfigValue(string StringValue, ConfigValueSource Source)
{
    private static readonly string[] TrueTexts = ["1", "true", "t", "yes", "y", "on"];

    /// <summary>True for "1", "true", "t", "yes", "y" and "on", in any case; false for anything else.</summary>
    /// <summary>A default's text form: booleans as "true" and "false", numbers and the rest as the invariant culture writes them.</summary>
    public static string TextOf(object? value) => value switch
    {
        bool flag => flag ? "true" : "false",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty,
    };

    public bool BooleanValue => TrueTexts.Contains((StringValue ?? string.Empty).Trim(), StringComparer.OrdinalIgnoreCase);
}
