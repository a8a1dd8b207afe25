/*
 * Reads the real files in the build output's content folder through TermTableReader,
 * GradeInformationLoader, PromotionLoader and the configuration binder, so a mistake in the
 * shipped data fails here and not on a device. The two loaders report a bad entry in the log and
 * leave it out, which is why those tests pass a LogCapture and expect no errors before they look
 * at the result. The tests share the folder path and the list of required terms, and none depends
 * on another.
 */
using Lumenvale.Content;
using Lumenvale.Managers;
using Lumenvale.TestSupport;
using Microsoft.Extensions.Configuration;
using NorvikFramework.Localization;
using NorvikFramework.Time;
using Platform.Services.Localization;

namespace App.Tests.Curriculum;

/// <summary>The content that ships with the app: the term table, the grade descriptors and the promotional entries.</summary>
public sealed class ContentTests
{
    private static readonly string ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Terms that code asks for by name; every other term is a label of a screen.</summary>
    private static readonly string[] TermsTheCodeAsksFor =
    [
        "General/language",
        ClassesManager.FinishLocalizationKey,
        ClassesManager.LocalFinishLocalizationKey,
        "General/retry_message",
        "General/language_not_found",
        .. Enumerable.Range(0, 10).Select(digit => $"General/number_{digit}"),
        "rate/title",
        "rate/message",
        "rate/low_rating_message",
        "rate/high_rating_message",
        "rate/postpone_button",
        "rate/refuse_button",
        "rate/rate_button",
        "rate/cancel_button",
        "rate/feedback_button",
    ];

    /// <summary>
    /// A term needs text in both languages, and both texts must take the same arguments, since code
    /// formats whichever one the player's language selects.
    /// </summary>
    [Fact]
    public void TheTermTableSpeaksSpanishAndEnglishAndHoldsEveryTermInBoth()
    {
        var table = TermTableReader.ReadFile(Path.Combine(ContentFolder, "terms.json"));

        // Order counts here: Spanish has to be the first language of the table.
        Assert.Equal([("Spanish", "es"), ("English", "en")], table.Languages.Select(language => (language.Name, language.Code)));
        Assert.All(TermsTheCodeAsksFor, term => Assert.Contains(term, table.TermNames));
        foreach (var term in table.TermNames)
        {
            var spanish = table.FindText(term, "es");
            var english = table.FindText(term, "en");
            Assert.False(string.IsNullOrWhiteSpace(spanish), $"{term} has no Spanish text");
            Assert.False(string.IsNullOrWhiteSpace(english), $"{term} has no English text");
            // Compared as sorted, distinct sets, so a translation may reorder or repeat its
            // arguments: "{1} of {0}" matches "{0}: {1}", while a text that lacks {1} fails.
            Assert.Equal(Placeholders(spanish!), Placeholders(english!));
        }

        Assert.Equal(["{0}", "{1}", "{2}"], Placeholders(table.FindText(ClassesManager.LocalFinishLocalizationKey, "es")!));
    }

    [Fact]
    public void EveryGradeDescriptorLoadsAndEachProgrammeHasSixGrades()
    {
        var logs = new LogCapture();

        var grades = GradeInformationLoader.Load(Path.Combine(ContentFolder, "grades"), logs.CreateLogger("grades"));

        // A rejected descriptor does not throw, so without this check a broken file could hide
        // behind six good ones.
        Assert.Empty(logs.Errors);
        // At least six are needed, so further grades can ship without a change here.
        Assert.True(grades.Count(grade => grade.Program == ClassesManager.SpanishKey) >= 6);
        Assert.True(grades.Count(grade => grade.Program == "english") >= 6);
    }

    [Fact]
    public void EveryPromotionalEntryLoadsWithItsTextsInBothLanguages()
    {
        var logs = new LogCapture();

        var promotions = PromotionLoader.Load(Path.Combine(ContentFolder, "promotions"), logs.CreateLogger("promotions"));

        Assert.Empty(logs.Errors);
        Assert.Equal(3, promotions.Count);
        Assert.All(promotions, promotion =>
        {
            // Sorted first because the order of dictionary keys is no part of the contract;
            // ordinal order puts "en" before "es".
            Assert.Equal(["en", "es"], promotion.Title.Keys.Order(StringComparer.Ordinal));
            Assert.Equal(["en", "es"], promotion.Text.Keys.Order(StringComparer.Ordinal));
        });
    }

    /// <summary>
    /// Matches plain numbered placeholders; one with a format, such as {0:N1}, is not seen. "{1}
    /// {0} {1}" gives ["{0}", "{1}"].
    /// </summary>
    private static string[] Placeholders(string text) =>
        [.. System.Text.RegularExpressions.Regex.Matches(text, @"\{\d+\}").Select(match => match.Value).Distinct().Order(StringComparer.Ordinal)];

    [Fact]
    public void TheShippedSettingsFillTheCurriculumSettings()
    {
        var settings = new ConfigurationBuilder().AddJsonFile(Path.Combine(ContentFolder, "settings.json")).Build();

        var classes = settings.GetSection("Classes").Get<ClassesSettings>()!;
        var time = settings.GetSection("Time").Get<TimeSettings>()!;
        var localization = settings.GetSection("Localization").Get<LocalizationSettings>()!;

        // Parsed with the invariant culture so the result does not depend on the machine:
        // 03/04/2024 is 4 March everywhere. The start date must fall on a Monday.
        Assert.Equal(DayOfWeek.Monday, DateTime.Parse(classes.FromDate, System.Globalization.CultureInfo.InvariantCulture).DayOfWeek);
        Assert.True(classes.InitialClasses >= 0);
        Assert.Equal(("embedded", ClockFormat.World), (time.WorldClockUrl, time.ClockFormat));
        Assert.Equal([SystemLanguage.Spanish, SystemLanguage.English], localization.AvailableLanguages);
        Assert.Equal(SystemLanguage.Spanish, localization.DefaultLanguage);
        // The setting holds the name of a term, not a message, so it has to exist in the table.
        Assert.Contains(localization.LocalizedCountryNotFoundMessage, TermTableReader.ReadFile(Path.Combine(ContentFolder, "terms.json")).TermNames);
    }
}
