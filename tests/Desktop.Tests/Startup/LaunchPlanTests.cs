/*
 * Exercises LaunchPlan.TryRead, which turns a launch mode and a configuration into either a plan
 * or a refusal. Each test gets its configuration from TestSettings.With, which lays the named
 * overrides over the program's settings.json, so a test states just what it changes. On success
 * the tests look at the plan's scene, desktop settings and app settings; on refusal, at the exit
 * code, the line and what a window would show.
 */
using Lumenvale.Desktop.Startup;

namespace Lumenvale.Desktop.Tests.Startup;

public sealed class LaunchPlanTests
{
    private const string RealApi = "https://api.example.org/";

    [Fact]
    public void TheShippedSettingsPlanTheAppOnItsSplashWithEveryEmbeddedAddressStoodInOnLoopback()
    {
        // No overrides, so the values expected below follow the shipped settings file and must
        // change with it.
        Assert.True(LaunchPlan.TryRead(LaunchMode.Window, TestSettings.With(), out var plan, out _));

        Assert.Equal("splash", plan.Scene);
        var app = Assert.IsType<Lumenvale.Desktop.Settings.AppOptions>(plan.App);
        // Feedback is the one service not embedded; its address, checked next, is a mailto link.
        Assert.Equal(
            new EmbeddedServiceUse(Curriculum: true, Video: true, WorldClock: true, Collector: true, Privacy: true, Feedback: false, RemoteConfig: true, Messaging: true),
            app.Embedded);
        Assert.Equal(("http://127.0.0.1/", "mailto:comentarios@lumenvale.example?subject=Lumenvale"), (app.Settings.Api.CurriculumAddress, app.Settings.Links.FeedbackAddress));
        Assert.Equal((60, true, 600), (plan.Desktop.Window.TargetFrameRate, plan.Desktop.Window.SleepWhenIdle, plan.Desktop.Diagnostics.Frames));
        Assert.Equal("org.lumenvale.app", plan.Desktop.App.PackageIdentifier);
    }

    [Fact]
    public void RealServicesNeedTheirTokensAndAreUsedAsGiven()
    {
        (string, string?)[] real =
        [
            ("Api:CurriculumAddress", RealApi), ("Api:VideoAddress", RealApi), ("Time:WorldClockUrl", "https://clock.example.org/"),
            ("Links:PrivacyAddress", "https://example.org/privacy"), ("Analytics:CollectorAddress", ""), ("RemoteConfig:Address", ""), ("Messaging:Address", ""),
        ];
        // The overrides hold no token, and the refusal names the variable to set: the key's colon
        // becomes two underscores after the LUMENVALE_ prefix, so Api:ApiToken is
        // LUMENVALE_Api__ApiToken.
        Assert.False(LaunchPlan.TryRead(LaunchMode.Window, TestSettings.With(real), out _, out var refusal));
        Assert.Equal("Lumenvale cannot start: Api:ApiToken is not set; pass it in the environment as LUMENVALE_Api__ApiToken.", refusal.Line);

        // The same addresses with both tokens added now make a plan, so the tokens were all that
        // stood in the way.
        Assert.True(LaunchPlan.TryRead(LaunchMode.Window, TestSettings.With([.. real, ("Api:ApiToken", "a1"), ("Api:VideoToken", "v1")]), out var plan, out _));
        Assert.Equal(EmbeddedServiceUse.None, plan.App!.Embedded);
        Assert.Equal((RealApi, "a1", "https://clock.example.org/"), (plan.App.Settings.Api.CurriculumAddress, plan.App.Settings.Api.ApiToken, plan.App.Settings.Time.WorldClockUrl));
        Assert.Null(plan.App.RemoteConfig.ToUri());
    }

    // Each setting the desktop reads, at a value that cannot work: a value not of its kind, out of its range, or an address it cannot use.
    [Theory]
    [InlineData("Window:TargetFrameRate", "0", "Window:TargetFrameRate must be 1 to 1000, not 0.")]
    [InlineData("Window:TargetFrameRate", "fast", "Failed to convert configuration value 'fast' at 'Window:TargetFrameRate'")]
    [InlineData("Window:SleepWhenIdle", "perhaps", "Failed to convert configuration value 'perhaps' at 'Window:SleepWhenIdle'")]
    [InlineData("Diagnostics:Frames", "0", "Diagnostics:Frames must be 1 or more, not 0.")]
    [InlineData("Diagnostics:ReportScreens", "often", "Failed to convert configuration value 'often' at 'Diagnostics:ReportScreens'")]
    [InlineData("App:PackageIdentifier", "lumenvale", "App:PackageIdentifier must be a package name such as org.lumenvale.app, not 'lumenvale'.")]
    [InlineData("App:PackageIdentifier", "org.lumen vale", "App:PackageIdentifier must be a package name")]
    [InlineData("Logging:LogLevel:Default", "Chatty", "Logging: Configuration value 'Chatty' is not supported")]
    [InlineData("Links:PrivacyAddress", "not-an-address", "Links:PrivacyAddress must be a web address, not 'not-an-address'.")]
    [InlineData("Time:ClockFormat", "Sundial", "Failed to convert configuration value 'Sundial' at 'Time:ClockFormat'")]
    [InlineData("Notifications:ComeBackDays", "99", "Notifications:ComeBackDays must be 1 to 30, not 99.")]
    [InlineData("Notifications:RemindersAtLogin", "sometimes", "Failed to convert configuration value 'sometimes' at 'Notifications:RemindersAtLogin'")]
    [InlineData("Api:VideoAddress", "http://videos.example.org/", "Api:VideoAddress must be an https address (plain http only on the loopback address)")]
    [InlineData("Analytics:QueueCapacity", "0", "Analytics:QueueCapacity must be at least 1, not 0.")]
    [InlineData("RemoteConfig:Address", "not an address", "RemoteConfig:Address must be an http or https address, \"embedded\" or empty, not 'not an address'.")]
    [InlineData("Messaging:Address", "ftp://example.org/", "Messaging:Address must be an http or https address")]
    public void ASettingThatCannotWorkRefusesTheStartWithCodeFourAndOneLineTheWindowShowsToo(string key, string value, string says)
    {
        // One override per case on settings that otherwise plan, as the first test shows, so the
        // refusal comes from this key alone.
        Assert.False(LaunchPlan.TryRead(LaunchMode.Window, TestSettings.With((key, value)), out _, out var refusal));

        Assert.Equal(4, refusal.ExitCode);
        // Just the start is compared, because some rows give only the beginning of the message,
        // such as the one for "org.lumen vale".
        Assert.StartsWith("Lumenvale cannot start: " + says, refusal.Line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', refusal.Line);
        // The window shows the line without its prefix: for a frame rate of 0,
        // "Window:TargetFrameRate must be 1 to 1000, not 0."
        Assert.Equal(refusal.Line["Lumenvale cannot start: ".Length..], refusal.Shown!.Problem);
    }

    [Fact]
    public void TheRefusalWindowOpensWithTheDesktopSettingsWhenOnlyTheAppsCannotWork()
    {
        // 0 days is below the range of 1 to 30, so the app's settings fail while the desktop's are
        // good, and the refusal carries the desktop's as configured.
        Assert.False(LaunchPlan.TryRead(LaunchMode.Window, TestSettings.With(("Diagnostics:ScreenshotFolder", "shots"), ("Notifications:ComeBackDays", "0")), out _, out var refusal));
        Assert.Equal("shots", refusal.Desktop.Diagnostics.ScreenshotFolder);

        // Here a desktop setting itself fails, and the refusal's desktop settings no longer hold
        // the override "shots", although that value was fine on its own.
        Assert.False(LaunchPlan.TryRead(LaunchMode.Window, TestSettings.With(("Diagnostics:ScreenshotFolder", "shots"), ("Window:TargetFrameRate", "0")), out _, out refusal));
        Assert.Null(refusal.Desktop.Diagnostics.ScreenshotFolder);
    }

    [Fact]
    public void AnUnknownSceneIsCodeTwoWithoutAWindowAndADiagnosticSceneDoesNotReadTheAppsSettings()
    {
        // Null for Shown means there is nothing for a window to show; the code is 2, against 4 for
        // a setting that cannot work.
        Assert.False(LaunchPlan.TryRead(LaunchMode.Window, TestSettings.With(("Scene", "bogus")), out _, out var refusal));
        Assert.Equal((2, "Lumenvale has no scene named \"bogus\"; there are splash, gallery, window-check, text-stress, world.", null), (refusal.ExitCode, refusal.Line, refusal.Shown));

        // 99 days refuses a start on the splash, but the gallery plans with App null and so
        // passes.
        Assert.True(LaunchPlan.TryRead(LaunchMode.Window, TestSettings.With(("Scene", "gallery"), ("Notifications:ComeBackDays", "99")), out var plan, out _));
        Assert.Equal(("gallery", null), (plan.Scene, plan.App));
    }

    [Fact]
    public void TheRemindersProcessReadsOnlyTheLoggingSettings()
    {
        // Either override would refuse a start in Window mode. The refusal's line serves as the
        // assertion's message; it is evaluated on success too, when there may be no refusal, hence
        // the null-conditional access.
        Assert.True(LaunchPlan.TryRead(LaunchMode.Reminders, TestSettings.With(("Window:TargetFrameRate", "0"), ("Notifications:ComeBackDays", "99")), out var plan, out var refused), refused?.Line);
        Assert.Null(plan.App);

        // Logging is still read in this mode, so an unknown level refuses with the same code 4.
        Assert.False(LaunchPlan.TryRead(LaunchMode.Reminders, TestSettings.With(("Logging:LogLevel:Default", "Loud")), out _, out var refusal));
        Assert.Equal(4, refusal.ExitCode);
    }
}
