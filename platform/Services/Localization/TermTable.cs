/*
 * Holds the app's languages and two lookups, texts and asset paths, each going from term name to
 * language code to value. The constructor checks and copies its input, so lookups can rely on at
 * least one enabled language, unique names and codes, and no value under an unlisted code. A term
 * need not have a value in every language: FindText and FindAsset then return null and the caller
 * picks the fallback, as LocalizationPackage does by showing the term name.
 */
namespace Platform.Services.Localization;

/// <summary>
/// Every translatable text of the app under a term name ("General/language"), one text per language code,
/// and the terms whose value per language is an asset (a path under the table's folder).
/// </summary>
public sealed class TermTable
{
    private readonly Dictionary<string, IReadOnlyDictionary<string, string>> texts;
    private readonly Dictionary<string, IReadOnlyDictionary<string, string>> assets;

    public TermTable(
        IReadOnlyList<Language> languages,
        IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> texts,
        IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>? assets = null)
    {
        ArgumentNullException.ThrowIfNull(languages);
        ArgumentNullException.ThrowIfNull(texts);
        // Copied, so later changes to the caller's list cannot undo the checks, and set before
        // CheckTerms, which reads the codes from it.
        Languages = [.. languages];
        CheckLanguages(Languages);
        this.texts = CheckTerms(texts, "text");
        this.assets = CheckTerms(assets ?? new Dictionary<string, IReadOnlyDictionary<string, string>>(), "asset");
    }

    public IReadOnlyList<Language> Languages { get; }

    public IReadOnlyCollection<string> TermNames => texts.Keys;

    public IReadOnlyCollection<string> AssetTermNames => assets.Keys;

    /// <summary>The term's text in the language, or null when the table has none.</summary>
    public string? FindText(string term, string languageCode) => Find(texts, term, languageCode);

    /// <summary>The term's asset path in the language, or null when the table has none.</summary>
    public string? FindAsset(string term, string languageCode) => Find(assets, term, languageCode);

    private static string? Find(Dictionary<string, IReadOnlyDictionary<string, string>> entries, string term, string languageCode)
    {
        ArgumentNullException.ThrowIfNull(term);
        // Term names and codes must match exactly, letter case included; there is no fallback to
        // another language.
        return entries.TryGetValue(term, out var byLanguage) && byLanguage.TryGetValue(languageCode, out var value) ? value : null;
    }

    private static void CheckLanguages(IReadOnlyList<Language> languages)
    {
        if (!languages.Any(language => language.Enabled))
        {
            throw new ArgumentException("A term table needs at least one enabled language.", nameof(languages));
        }

        foreach (var language in languages)
        {
            if (string.IsNullOrWhiteSpace(language.Name) || string.IsNullOrWhiteSpace(language.Code))
            {
                throw new ArgumentException("Every language needs a name and a code.", nameof(languages));
            }
        }

        // Letter case is ignored, so "Spanish" and "spanish" clash; LocalizationPackage compares
        // names the same way and would otherwise have two candidates. Disabled languages count
        // too.
        var repeatedName = languages.GroupBy(language => language.Name, StringComparer.OrdinalIgnoreCase).FirstOrDefault(group => group.Count() > 1);
        var repeatedCode = languages.GroupBy(language => language.Code, StringComparer.OrdinalIgnoreCase).FirstOrDefault(group => group.Count() > 1);
        if (repeatedName is not null || repeatedCode is not null)
        {
            throw new ArgumentException($"The language '{repeatedName?.Key ?? repeatedCode!.Key}' is listed twice.", nameof(languages));
        }
    }

    private Dictionary<string, IReadOnlyDictionary<string, string>> CheckTerms(
        IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> entries, string kind)
    {
        // Codes of disabled languages are included, so their translations may already be in the
        // table. The match is exact: a value under "ES" is refused when the language is listed as
        // "es".
        var codes = Languages.Select(language => language.Code).ToHashSet(StringComparer.Ordinal);
        var checkedEntries = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        foreach (var (term, byLanguage) in entries)
        {
            if (string.IsNullOrWhiteSpace(term))
            {
                throw new ArgumentException($"A {kind} term has no name.", nameof(entries));
            }

            var unknown = byLanguage.Keys.FirstOrDefault(code => !codes.Contains(code));
            if (unknown is not null)
            {
                throw new ArgumentException($"The {kind} term '{term}' has a value for '{unknown}', which is not a language of the table.", nameof(entries));
            }

            // The inner copy cuts the tie to the caller's dictionary and fixes exact matching,
            // whatever comparer that one used.
            checkedEntries.Add(term, new Dictionary<string, string>(byLanguage, StringComparer.Ordinal));
        }

        return checkedEntries;
    }
}
