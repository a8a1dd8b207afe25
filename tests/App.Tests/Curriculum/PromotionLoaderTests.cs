/*
 * Exercises PromotionLoader on a temporary folder that mixes two good entries with a range of bad
 * ones. The good ones must load in file name order with their pictures, and each bad one must
 * leave exactly one error that names the file. Unlike the grade descriptors, the promotions folder
 * is optional: without it the list is empty and no warning is logged.
 */
using Lumenvale.Content;
using Lumenvale.TestSupport;
using Microsoft.Extensions.Logging;

namespace App.Tests.Curriculum;

public sealed class PromotionLoaderTests
{
    private readonly LogCapture logs = new();

    [Fact]
    public void EntriesLoadInFileOrderWithTheirPicturesAndBadOnesAreLeftOutWithAnError()
    {
        using var folder = new TemporaryFolder();
        // A real shipped picture, because the loader reads the image and the test checks its size.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "promotions", "count-stars.png"), folder.File("stars.png"));
        // Exists but holds no image, so entry 13 fails on the content, while entry 12 fails
        // because its file is absent.
        File.WriteAllText(folder.File("notes.png"), "not a picture");
        File.WriteAllText(folder.File("02-second.json"), Entry("second", title: """{"es": "Segunda", "en": "Second"}"""));
        // The name is trimmed to "first", which is what makes 03-repeated.json a duplicate. A
        // title in Spanish alone is accepted.
        File.WriteAllText(folder.File("01-first.json"), Entry(" first ", title: """{"es": "Primera"}"""));
        (string File, string Json, string Reason)[] bad =
        [
            ("03-repeated.json", Entry("first"), "first"),
            ("04-broken.json", """{"name": """, "04-broken.json"),
            ("05-name.json", Entry("banner opened!"), "banner opened!"),
            ("06-package.json", Entry("six", package: "org.example/../x"), "androidPackageName"),
            ("07-scheme.json", Entry("seven", package: "javascript:alert(1)"), "androidPackageName"),
            ("08-apple.json", Entry("eight", apple: "12a"), "appleAppId"),
            ("09-title.json", Entry("nine", title: "\"Nueve\""), "\"title\""),
            ("10-empty-text.json", Entry("ten", title: """{"es": " "}"""), "\"es\""),
            ("11-path.json", Entry("eleven", picture: "../stars.png"), "../stars.png"),
            ("12-missing.json", Entry("twelve", picture: "absent.png"), "absent.png"),
            ("13-not-a-picture.json", Entry("thirteen", picture: "notes.png"), "13-not-a-picture.json"),
        ];
        // Reason is a piece of text that the error must contain, such as the offending value or
        // member name. Where it is the file name itself, nothing more specific is demanded.
        foreach (var (file, json, _) in bad)
        {
            File.WriteAllText(folder.File(file), json);
        }

        var promotions = PromotionLoader.Load(folder.Path, logs.CreateLogger("promotions"));

        Assert.Equal(["first", "second"], promotions.Select(promotion => promotion.Name));
        var first = promotions[0];
        Assert.Equal(("org.example.app", "123456", "Primera"), (first.AndroidPackageName, first.AppleAppId, first.Title["es"]));
        Assert.Equal("Una frase.", first.Text["es"]);
        Assert.Equal((360f, 360f), (first.Picture.Width, first.Picture.Height));
        var errors = logs.Errors.ToList();
        // Equal counts mean that no bad entry is reported twice and no good one is reported at
        // all.
        Assert.Equal(bad.Length, errors.Count);
        foreach (var (file, _, reason) in bad)
        {
            // File and reason must appear in the same message, so an error for one file cannot
            // vouch for another.
            Assert.Contains(errors, error => error.Contains(file, StringComparison.Ordinal) && error.Contains(reason, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void WithoutTheFolderThereAreNoEntries()
    {
        using var folder = new TemporaryFolder();

        Assert.Empty(PromotionLoader.Load(folder.File("promotions"), logs.CreateLogger("promotions")));
        Assert.DoesNotContain(logs.Entries, entry => entry.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The defaults make a valid entry, so a bad case changes just the value it is about. The title
    /// goes in as raw JSON, without added quotes, which lets a case pass a string where an object
    /// is expected. With the $$ prefix, double braces insert a value and single ones are literal.
    /// </summary>
    private static string Entry(string name, string package = "org.example.app", string apple = "123456", string title = """{"es": "Título", "en": "Title"}""", string picture = "stars.png") =>
        $$"""{"name": "{{name}}", "androidPackageName": "{{package}}", "appleAppId": "{{apple}}", "title": {{title}}, "text": {"es": "Una frase.", "en": "A sentence."}, "picture": "{{picture}}"}""";
}
