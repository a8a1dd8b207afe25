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
