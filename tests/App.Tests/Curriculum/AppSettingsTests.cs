/*
 * Builds settings that work, spoils a single value and checks the exact text of the
 * ArgumentException that Validate throws. Working() returns a new object for each case, so a
 * spoilt value stays within its case. The test of the unspoilt settings is the counterpart:
 * without it, a refusal might come from the base values.
 */
using Lumenvale.API;
using Lumenvale.Scenes;
using Lumenvale.UI;

namespace App.Tests.Curriculum;

/// <summary>Every section's check runs at start, so that a setting that cannot work is said there and not met later as a blank window.</summary>
public sealed class AppSettingsTests
{
    [Theory]
    [InlineData("calendar date", "Classes:FromDate must be a date, such as 2026-11-30, not 'monday'.")]
    [InlineData("calendar count", "Classes:InitialClasses cannot be fewer than none, not -1.")]
    [InlineData("world clock", "Time:WorldClockUrl must be an http or https address, not 'ftp://clock'.")]
    [InlineData("come-back days", "Notifications:ComeBackDays must be 1 to 30, not 31.")]
    [InlineData("come-back none", "Notifications:ComeBackDays must be 1 to 30, not 0.")]
    [InlineData("links", "Links:PrivacyAddress must be a web address, not 'terms'.")]
    public void TheFirstSettingThatCannotWorkIsNamed(string broken, string message)
    {
        var settings = Working();
        switch (broken)
        {
            case "calendar date": settings.Classes.FromDate = "monday"; break;
            case "calendar count": settings.Classes.InitialClasses = -1; break;
            case "world clock": settings.Time.WorldClockUrl = "ftp://clock"; break;
            case "come-back days": settings.Notifications.ComeBackDays = 31; break;
            case "come-back none": settings.Notifications.ComeBackDays = 0; break;
            // The "links" row lands here, as would a row whose name has no case; that row would
            // then fail on the message.
            default: settings.Links.PrivacyAddress = "terms"; break;
        }

        // Assert.Throws takes the exact type, not a derived one, and a parameter name on the
        // exception would lengthen Message and fail the comparison.
        Assert.Equal(message, Assert.Throws<ArgumentException>(settings.Validate).Message);
    }

    [Fact]
    public void WorkingSettingsPass() => Working().Validate();

    /// <summary>
    /// Notifications is not set here, so its defaults have to pass Validate as well.
    /// </summary>
    private static AppSettings Working() => new()
    {
        Classes = new() { FromDate = "2026-11-30", InitialClasses = 10 },
        Time = new() { WorldClockUrl = "https://clock.example.org/now" },
        Api = new ApiSettings { CurriculumAddress = "https://c.example.org", VideoAddress = "https://v.example.org", ApiToken = "a", VideoToken = "b" },
        Links = new LinksSettings { PrivacyAddress = "https://example.org/terms", FeedbackAddress = string.Empty },
    };
}
