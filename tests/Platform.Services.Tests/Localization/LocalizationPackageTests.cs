/*
 * Checks the package that serves translated texts and assets, and the reader that parses its JSON
 * table. Most tests call Read, which takes the shared Table from a string through TermTableReader
 * into a fresh package, so a language set in one test cannot reach another. The asset test writes
 * the same table to a temporary folder and opens it with FromFile, because asset paths need a
 * folder to be resolved against. The broken tables go straight to the reader, whose exception
 * comes before a package exists.
 */
using System.Text;
using Lumenvale.TestSupport;
using Platform.Services.Localization;

namespace Platform.Tests.Services.Localization;

public sealed class LocalizationPackageTests
{
    /// <summary>
    /// Spanish stands first and is the language a fresh package starts in. French is disabled but
    /// still has a translation, which the reader must accept. The terms and assets with a missing
    /// language or a path leading upwards serve the failure tests.
    /// </summary>
    private const string Table = """
        {
          "languages": [
            { "name": "Spanish", "code": "es" },
            { "name": "English", "code": "en" },
            { "name": "French", "code": "fr", "enabled": false }
          ],
          "terms": {
            "General/language": { "es": "Idioma", "en": "Language", "fr": "Langue" },
            "General/only_spanish": { "es": "Solo" }
          },
          "assets": {
            "General/flag": { "es": "flags/es.txt", "en": "flags/en.txt" },
            "General/escape": { "es": "../secret.txt" }
          }
        }
        """;

    /// <summary>
    /// The expected name is spelled as in the table, not as asked: "spanish (Mexico)" loses its
    /// bracketed part, matches without case and gives "Spanish".
    /// </summary>
    [Theory]
    [InlineData("English", "English")]
    [InlineData("english", "English")]
    [InlineData(" ENGLISH ", "English")]
    [InlineData("English (United States)", "English")]
    [InlineData("spanish (Mexico)", "Spanish")]
    public void LanguagesMatchWithoutLetterCaseAndByTheirBaseName(string asked, string expected)
    {
        // The setup ends on Spanish, so the rows that expect English pass only if the call with
        // the asked name really changes the language.
        var package = Read();
        package.SetCurrentLanguage("English");
        package.SetCurrentLanguage("Spanish");

        Assert.True(package.HasLanguage(asked));
        package.SetCurrentLanguage(asked);

        Assert.Equal(expected, package.CurrentLanguage);
    }

    /// <summary>
    /// "Span" guards against matching by prefix, and "(Spanish)" against taking the bracketed part
    /// for the name when nothing stands before it.
    /// </summary>
    [Theory]
    [InlineData("French")]
    [InlineData("German")]
    [InlineData("Span")]
    [InlineData("(Spanish)")]
    public void DisabledAndUnknownLanguagesAreNotHeld(string asked)
    {
        var package = Read();
        var changes = 0;
        package.onLanguageChanged += () => changes++;

        Assert.False(package.HasLanguage(asked));
        package.SetCurrentLanguage(asked);

        // Asking for a language that is not held is no error: name and code stay as they were and
        // the event is not raised.
        Assert.Equal(("Spanish", "es", 0), (package.CurrentLanguage, package.CurrentLanguageCode, changes));
    }

    [Fact]
    public void ChangingLanguageChangesTheTextsAndTellsTheLabelsOnce()
    {
        var package = Read();
        var changes = 0;
        package.onLanguageChanged += () => changes++;

        package.SetCurrentLanguage("english");
        package.SetCurrentLanguage("English");

        // Both spellings mean the same language, so the second call finds it current already and
        // the count stays at 1.
        Assert.Equal(("English", "en", 1), (package.CurrentLanguage, package.CurrentLanguageCode, changes));
        Assert.Equal("Language", package.GetTermText("General/language"));
    }

    [Fact]
    public void AMissingTermOrTranslationShowsTheTermName()
    {
        var package = Read();
        package.SetCurrentLanguage("English");

        // The term has a Spanish text, yet with English current the package returns the term's
        // name and does not fall back to "Solo".
        Assert.Equal("General/only_spanish", package.GetTermText("General/only_spanish"));
        Assert.Equal("Nothing/here", package.GetTermText("Nothing/here"));
    }

    [Fact]
    public void AssetsLoadOnceByTheRegisteredLoaderAndStayInsideTheFolder()
    {
        using var folder = new TemporaryFolder();
        Directory.CreateDirectory(folder.File("flags"));
        File.WriteAllText(folder.File("flags/en.txt"), "english flag");
        File.WriteAllText(folder.File("terms.json"), Table);
        var package = LocalizationPackage.FromFile(folder.File("terms.json"));
        var loads = new List<string>();
        package.RegisterAssetLoader(path =>
        {
            // Recorded relative to the folder, so the expected list does not depend on where the
            // temporary folder lies.
            loads.Add(Path.GetRelativePath(folder.Path, path));
            return File.ReadAllText(path);
        });
        package.SetCurrentLanguage("English");

        Assert.Equal("english flag", package.GetTermAsset<string>("General/flag"));
        // The second request must be answered from the kept asset; a second load would add another
        // entry to the list.
        Assert.Equal("english flag", package.GetTermAsset<string>("General/flag"));
        Assert.Equal([Path.Combine("flags", "en.txt")], loads);
        // This name exists among the terms but not among the assets, which gives null and no
        // exception.
        Assert.Null(package.GetTermAsset<string>("General/language"));
        // Only a string loader is registered, so another type is refused even though this asset
        // has already been loaded as a string.
        Assert.Throws<InvalidOperationException>(() => package.GetTermAsset<Uri>("General/flag"));

        package.SetCurrentLanguage("Spanish");
        // The path is refused when the asset is asked for, not when the table is opened: FromFile
        // accepted this same table above.
        Assert.Throws<InvalidDataException>(() => package.GetTermAsset<string>("General/escape"));
    }

    /// <summary>
    /// Each row pairs a table with a part of the expected message. "Spanish" and "spanish" clash
    /// although their codes differ, since names are compared without case, and the last row breaks
    /// off in the middle of the JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"terms": {}}""", "'languages' is missing")]
    [InlineData("""{"languages": [], "terms": {}}""", "at least one enabled language")]
    [InlineData("""{"languages": [{"name": "Spanish", "code": "es"}, {"name": "spanish", "code": "mx"}], "terms": {}}""", "listed twice")]
    [InlineData("""{"languages": [{"name": "Spanish", "code": "es"}], "terms": {"A/b": {"en": "x"}}}""", "'en', which is not a language")]
    [InlineData("""{"languages": [{"name": "Spanish", "code": "es"}], "terms": {"A/b": {"es": 3}}}""", "not a text")]
    [InlineData("""{"languages": [{"name": "Spanish", "code": "es"}], "terms": {"A/b": {"es": "x"}, "A/b": {"es": "y"}}}""", "listed twice")]
    [InlineData("""{"languages": [{"name": "Spanish", "code": "es", "enabled": "yes"}], "terms": {}}""", "'enabled' should be true or false")]
    [InlineData("""{"languages": [{"name": "Spanish" """, "cannot be read")]
    public void ABrokenTableNamesItsSourceAndTheFault(string json, string fault)
    {
        // The name is only a label for the message; the bytes come from memory and no such file is
        // opened.
        var error = Assert.Throws<InvalidDataException>(() => TermTableReader.Read(new MemoryStream(Encoding.UTF8.GetBytes(json)), "broken.json"));

        Assert.Contains("broken.json", error.Message);
        Assert.Contains(fault, error.Message);
    }

    private static LocalizationPackage Read() => new(TermTableReader.Read(new MemoryStream(Encoding.UTF8.GetBytes(Table)), "test"));
}
