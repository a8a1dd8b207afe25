using System.Globalization;
using EndToEnd;

namespace Lumenvale.Benchmarks;

/// <summary>
/// The real app on its embedded content service, splash skipped and sound to nowhere (as the reference
/// player's), walked as a child would: home, the first grade, its first week, a class video.
/// </summary>
internal sealed class AppSession : IDisposable
{
    private const string ScreenLine = "lumenvale screen ";
    private static readonly TimeSpan Transition = TimeSpan.FromSeconds(1.5);
    private static readonly TimeSpan OverlayPatience = TimeSpan.FromSeconds(4);

    // A person sees the controls before reaching for one: a tap in the frame that first shows them only shows them.
    private static readonly TimeSpan ReactionTime = TimeSpan.FromSeconds(0.3);
    private static readonly TimeSpan QuitPatience = TimeSpan.FromSeconds(15);

    private readonly DesktopApp app;
    private readonly AppWindow window;
    private readonly Dictionary<string, Dictionary<string, string>> firstSeen = [];

    private AppSession(DesktopApp app)
    {
        this.app = app;
        window = new AppWindow(app);
    }

    public ProcessProbe Probe => new(app.ProcessId);

    /// <summary>Starts that crashed before their first screen, and were started again.</summary>
    public static int CrashedStarts { get; private set; }

    /// <summary>
    /// Starts the app on <paramref name="dataFolder"/> (which the caller owns) and waits for its first screen,
    /// <paramref name="screen"/>. A start that crashes is counted and tried again (twice at most), so a crash does not lose a run.
    /// </summary>
    public static (AppSession Session, Dictionary<string, string> Screen) Launch(string dataFolder, string screen)
    {
        for (var attempt = 1; ; attempt++)
        {
            var session = new AppSession(DesktopApp.Start("splash", "playback-cost", Settings, dataFolder, CorePinning.Launcher));
            try
            {
                return (session, session.WaitFor(screen));
            }
            catch (TimeoutException crash) when (attempt < 3 && crash.Message.Contains("The program ended", StringComparison.Ordinal))
            {
                CrashedStarts++;
                Console.WriteLine($"the app ended before its first screen: {crash.Message}");
                session.Dispose();
            }
        }
    }

    /// <summary>The milliseconds from the start of a first launch (a new data folder, removed after) to its welcome drawn.</summary>
    public static long FirstLaunchMilliseconds()
    {
        var fresh = DesktopApp.NewDataFolder();
        try
        {
            var (session, welcome) = Launch(fresh, "welcome");
            session.Dispose();
            return DrawnAt(welcome);
        }
        finally
        {
            Directory.Delete(fresh, recursive: true);
        }
    }

    /// <summary>A data folder of a child who has been here before: the welcome panel passed and the privacy notice accepted.</summary>
    public static string ReturningUserFolder()
    {
        var folder = DesktopApp.NewDataFolder();
        var (session, welcome) = Launch(folder, "welcome");
        using (session)
        {
            session.window.StartFromWelcome(welcome, state => Is(state, "name", "home"));
        }

        return folder;
    }

    /// <summary>The milliseconds from the process start to the first frame of a screen's line.</summary>
    public static long DrawnAt(Dictionary<string, string> screen) => long.Parse(screen["drawn"], CultureInfo.InvariantCulture);

    public Dictionary<string, string> WaitFor(string name) => window.WaitForScreen(line => Is(line, "name", name));

    /// <summary>From home to the list of the first week.</summary>
    public Dictionary<string, string> OpenFirstWeek(Dictionary<string, string> home)
    {
        var grade = Steady(window.Tap(Steady(home), "grade-1-spanish", state => Is(state, "name", "grade") && Is(state, "loading", "0")));
        var list = Steady(window.Tap(grade, "week-1", ListReady));

        // A frame that uploads thumbnails is long enough to lose a click.
        Thread.Sleep(Transition);
        return list;
    }

    /// <summary>Opens a row of the list and returns once its video plays in landscape.</summary>
    public Dictionary<string, string> Play(Dictionary<string, string> list, int row) =>
        window.Tap(list, $"row-{row}", state => Is(state, "name", "player") && Is(state, "phase", "playing"));

    /// <summary>Brings up the overlay and closes the player; returns the list once it shows again.</summary>
    public Dictionary<string, string> Close(Dictionary<string, string> playing)
    {
        // A tap in a long frame (the first pictures, say) can be lost: tap again until the overlay shows.
        var window = uint.Parse(playing["window"], CultureInfo.InvariantCulture);
        var (width, height) = Xdotool.Size(window);
        for (var attempt = 1; ; attempt++)
        {
            Xdotool.Click(window, width / 2f, height / 2f);
            try
            {
                var overlay = app.WaitUntil(ScreenLine, state => Is(state, "overlay", "1") && state.ContainsKey("closehover"), OverlayPatience);
                Thread.Sleep(ReactionTime);
                return this.window.Tap(overlay, "closehover", ListReady);
            }
            catch (TimeoutException) when (attempt < 4)
            {
            }
        }
    }

    /// <summary>From the list back to home, through the grade screen.</summary>
    public Dictionary<string, string> Home(Dictionary<string, string> list)
    {
        var grade = Steady(window.Tap(Steady(list), "back", state => Is(state, "name", "grade") && Is(state, "loading", "0")));
        return Steady(window.Tap(grade, "back", state => Is(state, "name", "home")));
    }

    /// <summary>Pauses a playing video (Space) and returns once the pause panel has faded in.</summary>
    public Dictionary<string, string> Pause(Dictionary<string, string> playing)
    {
        window.PressKey(playing, "space");
        return window.WaitForScreen(state => Is(state, "paused", "1") && Is(state, "fading", "0"));
    }

    /// <summary>Opens the settings panel over home.</summary>
    public Dictionary<string, string> OpenSettings(Dictionary<string, string> home) =>
        window.Tap(Steady(home), "settingsbutton", state => Is(state, "settings", "1"));

    /// <summary>Closes the settings panel; returns home's line.</summary>
    public Dictionary<string, string> CloseSettings(Dictionary<string, string> settings) =>
        window.Tap(settings, "closesettings", state => Is(state, "name", "home") && Is(state, "settings", "0"));

    /// <summary>Quits as a session's end does (SIGTERM), so the app stores what it keeps at its end; killed only if it hangs.</summary>
    public void Dispose()
    {
        try
        {
            if (!window.Terminate(QuitPatience))
            {
                Console.WriteLine($"the app did not end within {QuitPatience.TotalSeconds:0} s of SIGTERM and was killed");
            }
        }
        catch (InvalidOperationException)
        {
            // It had ended already.
        }

        window.Dispose();
    }

    /// <summary>
    /// A screen seen before comes back moving (and from caches, at once): its line tells where the buttons were on the
    /// way. The first visit's line tells where they stay, so a return waits for the move and taps there.
    /// </summary>
    private Dictionary<string, string> Steady(Dictionary<string, string> state)
    {
        var name = state["name"];
        if (firstSeen.TryAdd(name, state))
        {
            return state;
        }

        Thread.Sleep(Transition);
        return firstSeen[name];
    }

    /// <summary>Settings that point the app at a content service of its own process; none for the embedded one.</summary>
    public static IReadOnlyDictionary<string, string>? ServiceSettings { get; set; }

    private static Dictionary<string, string> Settings => new(ServiceSettings ?? new Dictionary<string, string>())
    {
        ["LUMENVALE_Diagnostics__ReportScreens"] = "true",
        // Screen lines without screenshots: a capture reads and encodes a whole frame, which a family's app never does.
        ["LUMENVALE_Diagnostics__ScreenshotFolder"] = string.Empty,
        ["LUMENVALE_Splash__TestMode"] = "true",
        ["LUMENVALE_Video__AudioOutput"] = "adummy",
        ["LUMENVALE_Logging__LogLevel__Default"] = "Warning",
        ["LANG"] = "es_MX.UTF-8",
        ["LANGUAGE"] = "es_MX:es",
        ["LC_ALL"] = string.Empty,
        ["LC_MESSAGES"] = string.Empty,
    };

    private static bool Is(Dictionary<string, string> state, string key, string value) => state.GetValueOrDefault(key) == value;

    /// <summary>The list loaded. Not waiting for its thumbnails: a list opened in a later run of the app shows none.</summary>
    private static bool ListReady(Dictionary<string, string> state) => Is(state, "name", "videos") && Is(state, "loading", "0");
}
