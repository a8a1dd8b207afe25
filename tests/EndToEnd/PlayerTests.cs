using System.Globalization;
using Lumenvale.ContentService;
using Xunit.Abstractions;

namespace EndToEnd;

/// <summary>
/// The player in the real app with libvlc, on a content service of the test's own (so a video's stream can be
/// refused while the app runs): a clip played to its end marks its row watched; another, closed at about half,
/// resumes there when opened again; a video whose stream is refused shows the warning and the list comes back.
/// The screenshots of the player in landscape and paused, and of the list after an end and a refusal, are kept for a person
/// to look at; the times and costs a child's machine would feel are printed.
/// </summary>
[Collection(nameof(RealWindow))]
public sealed class PlayerTests(ITestOutputHelper output)
{
    // The first week of the Spanish first grade: row 1 plays clip-1 (42 s), rows 2 and 3 the next clips.
    private const string RefusedVideo = "410000003";

    // The seek bar as the player template makes it: 88 reference pixels tall, its handle 60 across.
    private const float SeekBarHeight = 88f;
    private const float HandleSize = 60f;

    [DisplayFact]
    public async Task PlaysToTheEndResumesWhereItWasClosedAndComesBackFromARefusedStream()
    {
        await using var service = await ContentServiceHost.StartAsync(new ContentServiceOptions());
        using var app = AppWindow.Launch(nameof(PlaysToTheEndResumesWhereItWasClosedAndComesBackFromARefusedStream), environment: Settings(service));
        var welcome = app.WaitForScreen(state => Is(state, "name", "welcome"));
        var home = app.StartFromWelcome(welcome, state => Is(state, "name", "home"));
        var grade = app.Tap(home, "grade-1-spanish", state => Is(state, "name", "grade") && Is(state, "loading", "0"));
        // Rows are tapped once their thumbnails are in: a frame that uploads them is long enough to lose a click.
        var list = app.Tap(grade, "week-1", ListShown);
        Assert.Equal("0", Row(list, 1).Watched);

        // Row 1 to its end: the seek bar takes it near the end, and it closes by itself there.
        var tappedAt = app.Now;
        var first = app.Tap(list, "row-1", state => Is(state, "name", "player") && Is(state, "phase", "starting"));
        var playing = app.WaitForScreen(state => Is(state, "name", "player") && Is(state, "phase", "playing"));
        app.Keep(playing, "player-landscape");
        var overlay = app.TapMiddle(playing, state => Is(state, "overlay", "1") && state.ContainsKey("seekbar"));
        app.TapSlider(overlay, "seekbar", 0.97f, SeekBarHeight, HandleSize);
        var after = app.WaitForScreen(ListShown);
        Assert.Equal(("1", 1f), Row(after, 1));
        app.Keep(after, "class-list-after");

        // Row 2: pause and play, then half way through the seek bar, and close; it reopens there.
        var second = app.Tap(after, "row-2", state => Is(state, "name", "player") && Is(state, "phase", "playing"));
        var cpu = app.CpuShare(TimeSpan.FromSeconds(10));
        // Space pauses: on a busy machine the overlay can hide (after 2 s) before a tap on its pause button
        // lands; the button itself is tested in the headless host.
        app.PressKey(second, "space");
        var paused = app.WaitForScreen(state => Is(state, "paused", "1") && Is(state, "fading", "0"));
        app.Keep(paused, "player-paused");
        // A key shows the controls as well: the one that resumes leaves them up for the seek bar.
        app.PressKey(paused, "space");
        var controls = app.WaitForScreen(state => Is(state, "paused", "0") && Is(state, "overlay", "1") && state.ContainsKey("seekbar"));
        app.TapSlider(controls, "seekbar", 0.5f, SeekBarHeight, HandleSize);
        var half = app.WaitForScreen(state => Is(state, "name", "player") && Is(state, "progress", "0.5") && state.ContainsKey("closehover"));
        var closed = app.Tap(half, "closehover", ListShown);
        var (watched, progress) = Row(closed, 2);
        Assert.Equal("0", watched);
        Assert.InRange(progress, 0.48f, 0.6f);
        var reopened = app.Tap(closed, "row-2", state => Is(state, "name", "player") && Is(state, "phase", "playing"));
        Assert.Equal("0.5", reopened["progress"]);
        var reopenedControls = app.TapMiddle(reopened, state => Is(state, "overlay", "1") && state.ContainsKey("closehover"));
        var back = app.Tap(reopenedControls, "closehover", ListShown);

        // Row 3's stream is refused from now on: the warning shows and the list comes back, its row as it was.
        service.Faults = service.Faults with { VideoStatus = new Dictionary<string, int> { [RefusedVideo] = 404 } };
        app.Tap(back, "row-3", state => Is(state, "name", "player"));
        var warned = app.WaitForScreen(state => ListShown(state) && Is(state, "warnings", "1"));
        app.Keep(warned, "class-list-refused");
        var returned = app.WaitForScreen(state => ListShown(state) && Is(state, "warnings", "0"));
        Assert.Equal(("0", 0f), Row(returned, 3));
        Assert.Equal(("1", 1f), Row(returned, 1));

        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"tap to the first picture decoded and drawn: {Number(first["drawn"]) - tappedAt} ms; to the video on screen in landscape: {Number(playing["drawn"]) - tappedAt} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"during 360p playback: {cpu:P0} of one core; peak resident memory of the app {app.PeakMebibytes():0} MiB"));
    }

    [DisplayFact]
    public async Task CaptionsShowAtTheirCuesAndOneAndAHalfTimesTheSpeedPlaysTheVideoThatMuchFaster()
    {
        await using var service = await ContentServiceHost.StartAsync(new ContentServiceOptions());
        using var app = AppWindow.Launch(nameof(CaptionsShowAtTheirCuesAndOneAndAHalfTimesTheSpeedPlaysTheVideoThatMuchFaster), environment: Settings(service));
        var list = OpenFirstWeek(app, app.WaitForScreen(state => Is(state, "name", "welcome")));

        // Row 1 plays clip-1: its Spanish line is heard from 1 s, its English line from 5 s.
        var playing = app.Tap(list, "row-1", state => Is(state, "name", "player") && Is(state, "phase", "playing") && Is(state, "captions", "off"));
        app.PressKey(playing, "c");
        var first = app.WaitForScreen(state => Is(state, "captions", "es") && Is(state, "cue", "1000"));
        app.Keep(first, "captions-first-cue");
        var second = app.WaitForScreen(state => Is(state, "captions", "es") && Is(state, "cue", "5000"));
        app.Keep(second, "captions-second-cue");

        app.PressKey(second, "bracketright");
        app.PressKey(second, "bracketright");
        var from = app.WaitForScreen(state => Is(state, "speed", "150") && Is(state, "progress", "0.3"));
        var to = app.WaitForScreen(state => Is(state, "progress", "0.5"));
        // Two tenths of the 42 s clip are 8.4 s of the video's own time: 5.6 s at 1.5×.
        var span = Number(to["at"]) - Number(from["at"]);
        Assert.InRange(span, 5100, 6200);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"8.4 s of the video at 1.5× took {span} ms: {8400.0 / span:0.00}× (10 s would take {span / 0.84:0} ms)"));
    }

    [DisplayFact]
    public async Task SigtermWhilePlayingAndTheCloseRequestWhilePausedStoreWhereEachVideoWas()
    {
        await using var service = await ContentServiceHost.StartAsync(new ContentServiceOptions());
        var data = DesktopApp.NewDataFolder();
        try
        {
            // Row 2 played to about half, then SIGTERM while it plays.
            using (var app = AppWindow.Launch(nameof(SigtermWhilePlayingAndTheCloseRequestWhilePausedStoreWhereEachVideoWas), data, Settings(service)))
            {
                var list = OpenFirstWeek(app, app.WaitForScreen(state => Is(state, "name", "welcome")));
                PlayRowFrom(app, list, 2, 0.5f);
                app.WaitForScreen(state => Is(state, "name", "player") && Is(state, "progress", "0.5"));
                AssertQuitsPromptly(app, "SIGTERM while playing", () => app.Signal(QuitTests.SigTerm));
            }

            // Row 2 kept its place; row 3 played to about a third and paused, then the window's close request.
            using (var app = AppWindow.Launch(nameof(SigtermWhilePlayingAndTheCloseRequestWhilePausedStoreWhereEachVideoWas) + "-paused", data, Settings(service)))
            {
                var list = OpenFirstWeek(app, app.WaitForScreen(state => Is(state, "name", "home")));
                Assert.InRange(Row(list, 2).Progress, 0.48f, 0.6f);
                PlayRowFrom(app, list, 3, 0.3f);
                var third = app.WaitForScreen(state => Is(state, "name", "player") && Is(state, "progress", "0.3"));
                app.PressKey(third, "space");
                var paused = app.WaitForScreen(state => Is(state, "paused", "1"));
                AssertQuitsPromptly(app, "the close request while paused", () => WindowManager.RequestClose(app.WindowOf(paused)));
            }

            // Both places are stored; the idle list closes at once too.
            using (var app = AppWindow.Launch(nameof(SigtermWhilePlayingAndTheCloseRequestWhilePausedStoreWhereEachVideoWas) + "-again", data, Settings(service)))
            {
                var list = OpenFirstWeek(app, app.WaitForScreen(state => Is(state, "name", "home")));
                Assert.InRange(Row(list, 2).Progress, 0.48f, 0.6f);
                Assert.InRange(Row(list, 3).Progress, 0.28f, 0.4f);
                AssertQuitsPromptly(app, "the close request on the idle list", () => WindowManager.RequestClose(app.WindowOf(list)));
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

    [DisplayFact]
    public async Task AProcessKilledMidVideoLosesAtMostFiveSecondsOfItsPlace()
    {
        const int SigKill = 9;
        await using var service = await ContentServiceHost.StartAsync(new ContentServiceOptions());
        var data = DesktopApp.NewDataFolder();
        try
        {
            // Row 2 from half way on plays past 0.7 (over 8 s of a 42 s clip), unpaused, unclosed: then SIGKILL.
            using (var app = AppWindow.Launch(nameof(AProcessKilledMidVideoLosesAtMostFiveSecondsOfItsPlace), data, Settings(service)))
            {
                var list = OpenFirstWeek(app, app.WaitForScreen(state => Is(state, "name", "welcome")));
                PlayRowFrom(app, list, 2, 0.5f);
                app.WaitForScreen(state => Is(state, "name", "player") && Is(state, "progress", "0.7"));
                app.Signal(SigKill);
                app.WaitForExit(QuitTests.Prompt);
            }

            using (var app = AppWindow.Launch(nameof(AProcessKilledMidVideoLosesAtMostFiveSecondsOfItsPlace) + "-again", data, Settings(service)))
            {
                var list = OpenFirstWeek(app, app.WaitForScreen(state => Is(state, "name", "home")));
                var (watched, progress) = Row(list, 2);
                Assert.Equal("0", watched);
                Assert.InRange(progress, 0.55f, 0.8f);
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

    /// <summary>Opens the row's video from the list and taps its seek bar at <paramref name="fraction"/>.</summary>
    internal static void PlayRowFrom(AppWindow app, Dictionary<string, string> list, int row, float fraction)
    {
        var playing = app.Tap(list, "row-" + row.ToString(CultureInfo.InvariantCulture), state => Is(state, "name", "player") && Is(state, "phase", "playing"));
        var controls = app.TapMiddle(playing, state => Is(state, "overlay", "1") && state.ContainsKey("seekbar"));
        app.TapSlider(controls, "seekbar", fraction, SeekBarHeight, HandleSize);
    }

    /// <summary>Whether a line says <paramref name="key"/>=<paramref name="value"/>; lines of other screens lack the player's keys.</summary>
    internal static bool Is(Dictionary<string, string> state, string key, string value) => state.GetValueOrDefault(key) == value;

    internal static bool ListShown(Dictionary<string, string> state) =>
        Is(state, "name", "videos") && Is(state, "loading", "0") && Is(state, "thumbnails", "all");

    /// <summary>Everything the app asks of outside services goes to the test's content service.</summary>
    internal static Dictionary<string, string> Settings(ContentServiceHost service) => new()
    {
        ["LUMENVALE_Api__CurriculumAddress"] = service.BaseAddress.AbsoluteUri,
        ["LUMENVALE_Api__VideoAddress"] = service.BaseAddress.AbsoluteUri,
        ["LUMENVALE_Api__ApiToken"] = service.ApiToken,
        ["LUMENVALE_Api__VideoToken"] = service.VideoToken,
        ["LUMENVALE_Time__WorldClockUrl"] = service.WorldClockAddress.AbsoluteUri,
        ["LUMENVALE_Analytics__CollectorAddress"] = service.BaseAddress.AbsoluteUri,
    };

    /// <summary>A row's watched mark ("1" or "0") and the fill of its progress bar.</summary>
    private static (string Watched, float Progress) Row(Dictionary<string, string> list, int row) =>
        (list["watched"].Split(',')[row - 1], DesktopApp.Numbers(list["progress"])[row - 1]);

    /// <summary>From the welcome of a first launch, or from home, to the first Spanish grade's first week, its thumbnails in.</summary>
    internal static Dictionary<string, string> OpenFirstWeek(AppWindow app, Dictionary<string, string> first)
    {
        var home = Is(first, "name", "welcome") ? app.StartFromWelcome(first, state => Is(state, "name", "home")) : first;
        var grade = app.Tap(home, "grade-1-spanish", state => Is(state, "name", "grade") && Is(state, "loading", "0"));
        return app.Tap(grade, "week-1", ListShown);
    }

    private static void AssertQuitsPromptly(AppWindow app, string how, Action quit)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        quit();
        var (exitCode, errors) = app.WaitForExit(QuitTests.Prompt + QuitTests.Prompt);
        Assert.True(exitCode == 0, $"after {how} the app ended with {exitCode}: {string.Join(" | ", errors)}");
        Assert.True(clock.Elapsed < QuitTests.Prompt, $"{how} took {clock.ElapsedMilliseconds} ms to end the app");
    }

    private static long Number(string text) => long.Parse(text, CultureInfo.InvariantCulture);
}
