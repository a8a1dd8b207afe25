using Lumenvale.ContentService;
using static EndToEnd.PlayerTests;

namespace EndToEnd;

/// <summary>
/// The real app after the service went away: a grade and week seen before show from what was kept (the weeks
/// with the offline notice, the rows with their pictures), and a video tapped says plainly that it needs the
/// internet until the child goes back. The screenshots are kept for a person to look at.
/// </summary>
[Collection(nameof(RealWindow))]
public sealed class OfflineTests
{
    [DisplayFact]
    public async Task AWeekKeptOnlineGoesOnAfterSigkillAndPlaysToItsEndWithoutTheService()
    {
        const int SigKill = 9;
        var data = DesktopApp.NewDataFolder();
        try
        {
            // Slow enough that the kill comes part way through the week.
            var service = await ContentServiceHost.StartAsync(new ContentServiceOptions { Faults = new FaultSettings { StreamBytesPerSecond = 250_000 } });
            var settings = Settings(service);
            using (var app = AppWindow.Launch(nameof(AWeekKeptOnlineGoesOnAfterSigkillAndPlaysToItsEndWithoutTheService), data, settings))
            {
                var home = app.StartFromWelcome(app.WaitForScreen(state => Is(state, "name", "welcome")), state => Is(state, "name", "home"));
                var grade = app.Tap(home, "grade-1-spanish", state => Is(state, "name", "grade") && Is(state, "loading", "0"));
                var keeping = app.Tap(grade, "keep-1", state => Is(state, "name", "grade") && Week1(state) is > 5 and < 60);
                app.Keep(keeping, "grade-keeping");
                app.Signal(SigKill);
                app.WaitForExit(QuitTests.Prompt);
            }

            var partials = Directory.GetFiles(Path.Combine(data, "offline", "videos"), "*.partial");
            Assert.Contains(partials, partial => new FileInfo(partial).Length > 0);

            // The next start goes on by itself, from what the killed run kept.
            service.Faults = FaultSettings.None;
            using (var app = AppWindow.Launch(nameof(AWeekKeptOnlineGoesOnAfterSigkillAndPlaysToItsEndWithoutTheService) + "-resumed", data, settings))
            {
                var home = app.WaitForScreen(state => Is(state, "name", "home"));
                var grade = app.Tap(home, "grade-1-spanish", state => Is(state, "name", "grade") && Is(state, "loading", "0"));
                var kept = Week1(grade) == 100 ? grade : app.WaitForScreen(state => Is(state, "name", "grade") && Week1(state) == 100);
                app.Keep(kept, "grade-kept");
                var list = app.Tap(kept, "week-1", state => ListShown(state) && !state["kept"].Contains('0', StringComparison.Ordinal));
                app.Keep(list, "class-list-kept");
                Assert.Equal("kept", list["keeping"]);
            }

            Assert.Empty(Directory.GetFiles(Path.Combine(data, "offline", "videos"), "*.partial"));
            await service.DisposeAsync();

            // Without the service: row 1 plays from disk to its end and is marked watched; a week not kept says so.
            using (var app = AppWindow.Launch(nameof(AWeekKeptOnlineGoesOnAfterSigkillAndPlaysToItsEndWithoutTheService) + "-offline", data, settings))
            {
                var home = app.WaitForScreen(state => Is(state, "name", "home"));
                var grade = app.Tap(home, "grade-1-spanish", state => Is(state, "name", "grade") && Is(state, "loading", "0") && Is(state, "offline", "1"));
                var list = app.Tap(grade, "week-1", ListShown);
                PlayRowFrom(app, list, 1, 0.97f);
                var after = app.WaitForScreen(state => ListShown(state) && state["watched"].StartsWith('1'));
                app.Keep(after, "class-list-watched-offline");
            }
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>The first week's keeping as a percent: 100 once kept, -1 before it is asked.</summary>
    private static int Week1(Dictionary<string, string> state) => state["keeping"].Split(',')[0] switch
    {
        "kept" => 100,
        "-" => -1,
        var percent => int.Parse(percent, System.Globalization.CultureInfo.InvariantCulture),
    };

    [DisplayFact]
    public async Task AGradeAndWeekSeenOnlineShowOfflineAndAVideoSaysItNeedsTheInternet()
    {
        var data = DesktopApp.NewDataFolder();
        try
        {
            var service = await ContentServiceHost.StartAsync(new ContentServiceOptions());
            var settings = Settings(service);
            using (var app = AppWindow.Launch(nameof(AGradeAndWeekSeenOnlineShowOfflineAndAVideoSaysItNeedsTheInternet), data, settings))
            {
                var list = OpenFirstWeek(app, app.WaitForScreen(state => Is(state, "name", "welcome")));
                app.Tap(list, "back", state => Is(state, "name", "grade"));
            }

            await service.DisposeAsync();
            using (var app = AppWindow.Launch(nameof(AGradeAndWeekSeenOnlineShowOfflineAndAVideoSaysItNeedsTheInternet) + "-offline", data, settings))
            {
                var home = app.WaitForScreen(state => Is(state, "name", "home"));
                var grade = app.Tap(home, "grade-1-spanish", state => Is(state, "name", "grade") && Is(state, "loading", "0"));
                Assert.Equal(("1", "0"), (grade["offline"], grade["failed"]));
                app.Keep(grade, "grade-offline");
                var list = app.Tap(grade, "week-1", ListShown);
                app.Keep(list, "class-list-offline");
                var player = app.Tap(list, "row-1", state => Is(state, "name", "player") && Is(state, "noconnection", "1"));
                app.Keep(player, "player-no-connection");
                var back = app.Tap(player, "noconnectionback", ListShown);
                Assert.Equal("0", back["watched"].Split(',')[0]);
            }
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
