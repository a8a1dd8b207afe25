/*
 * Turns a JSON term table into a TermTable in one pass, so a caller gets either a whole table or
 * an exception. ReadFile opens the file and hands its stream to Read, which takes the languages,
 * then the terms, then the optional assets. Member looks up a property and checks its kind, while
 * Expect checks an element already at hand. Both report a mismatch as a FormatException, which
 * Read rewraps as an InvalidDataException naming the source. No state is kept between calls.
 */
using System.Text.Json;

namespace Platform.Services.Localization;

/// <summary>
/// Reads a term table from its JSON form:
/// <c>{"languages": [{"name": "Spanish", "code": "es", "enabled": true}],
/// "terms": {"General/language": {"es": "Idioma"}}, "assets": {"Term/name": {"es": "pictures/es.png"}}}</c>.
/// "enabled" and "assets" may be left out.
/// </summary>
public static class TermTableReader
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static TermTable ReadFile(string path)
    {
        // Failures before parsing, such as a blank path or a file that cannot be opened, reach the
        // caller as they are, not as InvalidDataException.
        ArgumentException.ThrowIfNullOrEmpty(path);
        using var stream = File.OpenRead(path);
        return Read(stream, path);
    }

    /// <param name="source">How the table is named in errors, for example its file.</param>
    public static TermTable Read(Stream json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            // The elements read below are views into this document, which is disposed on return,
            // so only strings and booleans copied out of them may go into the table.
            using var document = JsonDocument.Parse(json, Options);
            var root = Expect(document.RootElement, JsonValueKind.Object, "the table");
            var languages = ReadLanguages(Member(root, "languages", JsonValueKind.Array, required: true));
            var texts = ReadTerms(Member(root, "terms", JsonValueKind.Object, required: true), "terms");
            var assets = ReadTerms(Member(root, "assets", JsonValueKind.Object, required: false), "assets");
            return new TermTable(languages, texts, assets);
        }
        catch (Exception exception) when (exception is JsonException or ArgumentException or FormatException)
        {
            throw new InvalidDataException($"The term table {source} cannot be read: {exception.Message}", exception);
        }
    }

    private static List<Language> ReadLanguages(JsonElement? array)
    {
        var languages = new List<Language>();
        // The array is never null here, because Read asks for it as required and Member then
        // throws instead of returning null.
        foreach (var entry in array!.Value.EnumerateArray())
        {
            var language = Expect(entry, JsonValueKind.Object, "a language");
            // A missing or null flag leaves the language enabled; only an explicit false disables
            // it. JsonValueKind.True makes Member accept both booleans.
            var enabled = Member(language, "enabled", JsonValueKind.True, required: false) is not { } flag || flag.GetBoolean();
            languages.Add(new Language(Text(language, "name"), Text(language, "code"), enabled));
        }

        return languages;
    }

    private static Dictionary<string, IReadOnlyDictionary<string, string>> ReadTerms(JsonElement? section, string sectionName)
    {
        var terms = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        // Only "assets" can arrive as null, and it then yields an empty dictionary.
        if (section is not { } entries)
        {
            return terms;
        }

        foreach (var term in entries.EnumerateObject())
        {
            var byLanguage = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var value in Expect(term.Value, JsonValueKind.Object, $"the term '{term.Name}'").EnumerateObject())
            {
                if (value.Value.ValueKind != JsonValueKind.String)
                {
                    throw new FormatException($"The {sectionName} entry '{term.Name}' has a value for '{value.Name}' that is not a text.");
                }

                // A language repeated within a term keeps its last value: {"es": "A", "es": "B"}
                // gives "B". A repeated term, in contrast, is refused below.
                byLanguage[value.Name] = value.Value.GetString()!;
            }

            if (!terms.TryAdd(term.Name, byLanguage))
            {
                throw new FormatException($"The {sectionName} entry '{term.Name}' is listed twice.");
            }
        }

        return terms;
    }

    private static string Text(JsonElement element, string name) => Member(element, name, JsonValueKind.String, required: true)!.Value.GetString()!;

    private static JsonElement? Member(JsonElement element, string name, JsonValueKind kind, bool required)
    {
        // An explicit null counts as missing, so it fails a required member and is skipped for an
        // optional one.
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return required ? throw new FormatException($"'{name}' is missing.") : null;
        }

        // JSON has two kinds for booleans, so asking for True has to match False as well.
        var matches = kind == JsonValueKind.True ? value.ValueKind is JsonValueKind.True or JsonValueKind.False : value.ValueKind == kind;
        return matches ? value : throw new FormatException($"'{name}' should be {Describe(kind)}, not {Describe(value.ValueKind)}.");
    }

    private static JsonElement Expect(JsonElement element, JsonValueKind kind, string what) =>
        element.ValueKind == kind ? element : throw new FormatException($"{what} should be {Describe(kind)}, not {Describe(element.ValueKind)}.");

    /// <summary>
    /// Null is described as "empty". Member filters null out first, so that word comes from Expect,
    /// as in "the term 'a' should be an object, not empty."
    /// </summary>
    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "empty",
    };
}
