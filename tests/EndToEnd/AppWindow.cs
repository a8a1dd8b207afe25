using System.Globalization;

namespace EndToEnd;

/// <summary>
/// The real app, started on its splash with screen reports on and a Spanish desktop, and the screen lines it
/// prints ("lumenvale screen name=... key=x,y,w,h ..."): wait for a state, tap what a line names, keep a
/// line's screenshot under a telling name.
/// </summary>
internal sealed class AppWindow(DesktopApp app) : IDisposable
{
    private const string Screen = "lumenvale screen ";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Milliseconds since the process started, on the clock of the lines' "at" and "drawn".</summary>
    public long Now => (long)(DateTime.Now - app.StartTime).TotalMilliseconds;

    /// <param name="environment">Further settings for the app, after the defaults.</param>
    /// <param name="launcher">A program that starts the app, with its arguments (such as faketime).</param>
    public static AppWindow Launch(string testName, string? dataFolder = null, IDictionary<string, string>? environment = null, IReadOnlyList<string>? launcher = null)
    {
        var settings = new Dictionary<string, string>
        {
            ["LUMENVALE_Diagnostics__ReportScreens"] = "true",
            ["LANG"] = "es_MX.UTF-8",
            ["LANGUAGE"] = "es_MX:es",
            ["LC_ALL"] = string.Empty,
            ["LC_MESSAGES"] = string.Empty,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            settings[name] = value;
        }

        return new AppWindow(DesktopApp.Start("splash", testName, settings, dataFolder, launcher));
    }

    public Dictionary<string, string> WaitForScreen(Func<Dictionary<string, string>, bool> wanted)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            var state = app.WaitFor(Screen, deadline - DateTime.UtcNow);
            if (wanted(state))
            {
                return state;
            }
        }
    }

    public Dictionary<string, string> Tap(Dictionary<string, string> state, string target, Func<Dictionary<string, string>, bool> wanted)
    {
        Click(state, target);
        return WaitForScreen(wanted);
    }

    /// <summary>Closes the welcome of a first launch and accepts the privacy notice that comes after it.</summary>
    public Dictionary<string, string> StartFromWelcome(Dictionary<string, string> welcome, Func<Dictionary<string, string>, bool> wanted)
    {
        var privacy = Tap(welcome, "start", state => state["name"] == "home" && state["privacy"] == "1");
        return Tap(privacy, "acceptprivacy", state => state["privacy"] == "0" && wanted(state));
    }

    /// <summary>Taps and returns the milliseconds from the tap to the wanted state, with the rows then shown.</summary>
    public (long Milliseconds, string Rows) TimeTap(Dictionary<string, string> state, string target, Func<Dictionary<string, string>, bool> wanted)
    {
        var tappedAt = Now;
        Click(state, target);
        var reached = WaitForScreen(wanted);
        return (long.Parse(reached["at"], CultureInfo.InvariantCulture) - tappedAt, reached["rows"]);
    }

    /// <summary>Taps the middle of the window (the picture, when the player is open).</summary>
    public Dictionary<string, string> TapMiddle(Dictionary<string, string> state, Func<Dictionary<string, string>, bool> wanted)
    {
        var window = Window(state);
        var (width, height) = Xdotool.Size(window);
        Xdotool.Click(window, width / 2f, height / 2f);
        return WaitForScreen(wanted);
    }

    /// <summary>Taps a slider that a line names at <paramref name="fraction"/> of its track (the round handle keeps half its size free at each end).</summary>
    public void TapSlider(Dictionary<string, string> state, string target, float fraction, float referenceHeight, float handleSize)
    {
        var box = Box(state, target);
        var inset = box[3] / referenceHeight * handleSize / 2f;
        Xdotool.Click(Window(state), box[0] + inset + ((box[2] - (2f * inset)) * fraction), box[1] + (box[3] / 2f));
    }

    public void Signal(int signal) => app.Signal(signal);

    public (int ExitCode, IReadOnlyList<string> Errors) WaitForExit(TimeSpan timeout) => app.WaitForExit(timeout);

    /// <summary>The X window a line was reported from.</summary>
    public uint WindowOf(Dictionary<string, string> state) => Window(state);

    /// <summary>Taps inside the top edge of what a line names, <paramref name="fraction"/> of the way across (the header of a tab).</summary>
    public Dictionary<string, string> TapTopEdge(Dictionary<string, string> state, string target, float fraction, Func<Dictionary<string, string>, bool> wanted)
    {
        var box = Box(state, target);
        Xdotool.Click(Window(state), box[0] + (box[2] * fraction), box[1] + 12f);
        return WaitForScreen(wanted);
    }

    public void PressKey(Dictionary<string, string> state, string key) => Xdotool.PressKey(Window(state), key);

    /// <summary>Types three digits on the parental gate, each once it has shown the one before, and returns the state after the third.</summary>
    public Dictionary<string, string> TypeOnGate(Dictionary<string, string> state, string[] keys)
    {
        for (var index = 0; index < keys.Length; index++)
        {
            PressKey(state, keys[index]);
            var typed = (index + 1).ToString(CultureInfo.InvariantCulture);
            state = index < keys.Length - 1
                ? WaitForScreen(next => next["name"] == "gate" && next["typed"] == typed)
                : WaitForScreen(next => next["name"] != "gate" || next["typed"] == "0");
        }

        return state;
    }

    /// <summary>Waits for the parental gate, answers it as a grown-up would and returns the state after it.</summary>
    public Dictionary<string, string> PassGate()
    {
        var gate = WaitForScreen(state => state["name"] == "gate");
        return TypeOnGate(gate, gate["code"].Split(','));
    }

    /// <summary>Copies the state's screenshot beside it under a name that says what it shows.</summary>
    public void Keep(Dictionary<string, string> state, string name)
    {
        var shot = state["screenshot"];
        Assert.True(Screenshot.Load(shot).DistinctColours() > 50, $"the {name} screen is not blank");
        File.Copy(shot, Path.Combine(app.ScreenshotFolder, name + ".png"), overwrite: true);
    }

    /// <summary>The share of one core the app used over <paramref name="span"/>, from now.</summary>
    public double CpuShare(TimeSpan span)
    {
        var before = CpuSeconds();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Thread.Sleep(span);
        return (CpuSeconds() - before) / clock.Elapsed.TotalSeconds;
    }

    /// <summary>The most memory the app has held at once, in MiB.</summary>
    public double PeakMebibytes()
    {
        var line = File.ReadLines($"/proc/{app.ProcessId}/status").Single(text => text.StartsWith("VmHWM:", StringComparison.Ordinal));
        return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
    }

    /// <summary>Closes the app as a session's end does; false when it did not end in time.</summary>
    public bool Terminate(TimeSpan timeout) => app.Terminate(timeout);

    public void Dispose() => app.Dispose();

    private static uint Window(Dictionary<string, string> state) => uint.Parse(state["window"], CultureInfo.InvariantCulture);

    private static float[] Box(Dictionary<string, string> state, string target)
    {
        Assert.True(state.ContainsKey(target), $"there is nothing named {target} to tap on the {state["name"]} screen");
        return DesktopApp.Numbers(state[target]);
    }

    /// <summary>Taps what a line names, for a tap that changes nothing on screen (one that opens an address, say).</summary>
    public static void Click(Dictionary<string, string> state, string target)
    {
        var box = Box(state, target);
        Xdotool.Click(Window(state), box[0] + (box[2] / 2f), box[1] + (box[3] / 2f));
    }

    /// <summary>User and system time of the app's process, from /proc (in clock ticks of 1/100 s).</summary>
    private double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{app.ProcessId}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }
}
