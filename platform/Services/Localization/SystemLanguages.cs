/*
 * Translates a .NET culture into a SystemLanguage value. FromCulture takes only the culture's ISO
 * language code and looks it up in a table that is filled once and only read afterwards, so region
 * and script play no part. A code outside the table gives SystemLanguage.Unknown, not an
 * exception.
 */
using System.Globalization;

namespace Platform.Services.Localization;

public static class SystemLanguages
{
    /// <summary>
    /// Several codes may lead to one value: "no", "nb" and "nn" all give Norwegian, because .NET
    /// reports "nb" for nb-NO and "nn" for nn-NO. With this indexer form, a later entry under the
    /// same code, in any letter case, replaces the earlier one without an error.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["zh"] = SystemLanguage.Chinese,
        ["hr"] = SystemLanguage.Croatian,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["gl"] = SystemLanguage.Galician,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["hi"] = SystemLanguage.Hindi,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sr"] = SystemLanguage.Serbian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The language of a culture, whatever its region ("es-MX" and "es" are both Spanish).</summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        // The property gives three letters where a language has no two-letter code, and "iv" for
        // the invariant culture; neither is a key here, so both end as Unknown.
        return ByIsoCode.GetValueOrDefault(culture.TwoLetterISOLanguageName, SystemLanguage.Unknown);
    }
}
