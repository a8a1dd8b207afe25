using System.Globalization;

namespace Platform.Services.Device;

/// <summary>
/// The language the user's desktop speaks, from the locale variables as gettext reads them (LANGUAGE, then
/// LC_ALL, LC_MESSAGES and LANG), falling back to the process culture and, where that says nothing, English.
/// </summary>
public static class DesktopLocale
{
    private static readonly CultureInfo Fallback = CultureInfo.GetCultureInfo("en");

    public static CultureInfo FromEnvironment() => FromEnvironment(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    /// <param name="variable">Reads an environment variable (null or empty when unset).</param>
    /// <param name="processCulture">The culture the runtime chose, used when the variables name none.</param>
    public static CultureInfo FromEnvironment(Func<string, string?> variable, CultureInfo processCulture)
    {
        ArgumentNullException.ThrowIfNull(variable);
        ArgumentNullException.ThrowIfNull(processCulture);
        var locale = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(variable).FirstOrDefault(value => !string.IsNullOrWhiteSpace(value));

        // LANGUAGE is a list of preferences; gettext ignores it under the plain C locale.
        var candidates = new List<string?>();
        if (!IsPlainLocale(locale))
        {
            candidates.AddRange((variable("LANGUAGE") ?? string.Empty).Split(':'));
        }

        candidates.Add(locale);
        foreach (var candidate in candidates)
        {
            if (Parse(candidate) is { } culture)
            {
                return culture;
            }
        }

        return processCulture.Equals(CultureInfo.InvariantCulture) ? Fallback : processCulture;
    }

    private static bool IsPlainLocale(string? locale) => locale is "C" or "POSIX" || (locale?.StartsWith("C.", StringComparison.Ordinal) ?? false);

    /// <summary>"es_ES.UTF-8@euro" is es-ES; an unknown region falls back to its language; C and POSIX are no language.</summary>
    private static CultureInfo? Parse(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale) || IsPlainLocale(locale))
        {
            return null;
        }

        var tag = locale.Split('.', '@')[0].Replace('_', '-');
        foreach (var name in new[] { tag, tag.Split('-')[0] })
        {
            if (name.Length is < 2 or > 16 || !name.All(character => char.IsAsciiLetterOrDigit(character) || character == '-'))
            {
                continue;
            }

            try
            {
                var culture = CultureInfo.GetCultureInfo(name, predefinedOnly: true);
                if (!culture.Equals(CultureInfo.InvariantCulture))
                {
                    return culture;
                }
            }
            catch (CultureNotFoundException)
            {
                // try the language alone
            }
        }

        return null;
    }
}
