using System.Globalization;
using EndToEnd;
using Lumenvale.Benchmarks;

// The app against its references, alternated in one run (the order turned each round) and pinned to the same cores,
// so both see the same machine. Playback CPU, wake-ups and memory against the minimal player (same clip, same
// window); a paused video, home with its carousel and the settings panel against a naive loop that redraws 60 times a
// second; start-up against a bare window's first frame; memory back home after many videos against after the first.
// Prints one table of every figure with its range and ratio; asserts nothing.
// Run in a 1280×1024 display: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project benchmarks/PlaybackCost
// Arguments: [rounds] [seconds measured] [videos in a row, 0 for none]. DESKTOP_PROGRAM names another build's lumenvale.dll or an
// installed lumenvale; PLAYBACK_COST_CORES the cores to pin to (a taskset list); PLAYBACK_COST_SERVICE=separate runs
// the content service in a process of its own, as the real services are elsewhere.
// "hold SECONDS" plays the first class and holds it that long, printing the app's process id, for a profiler to attach;
// "hold-paused SECONDS" holds it paused.
// "start ROUNDS" measures only the starts; "videos COUNT" only the memory of videos in a row; "idle ROUNDS SECONDS"
// only the paused, home and settings figures.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
var mode = args is [("hold" or "hold-paused" or "start" or "videos" or "idle") and var named, _, ..] ? named : "all";
var numbers = mode == "all" ? args : args[1..];
var rounds = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 3;
var seconds = numbers.Length > 1 ? double.Parse(numbers[1], CultureInfo.InvariantCulture) : 10;
var videosInARow = numbers.Length > 2 ? int.Parse(numbers[2], CultureInfo.InvariantCulture) : 50;
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !Xdotool.IsInstalled)
{
    Console.Error.WriteLine("Needs an X display and xdotool: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project benchmarks/PlaybackCost");
    return 2;
}

using var separateService = Environment.GetEnvironmentVariable("PLAYBACK_COST_SERVICE") == "separate" ? SeparateContentService.Start() : null;
AppSession.ServiceSettings = separateService?.AppSettings;
Console.WriteLine(separateService is null ? "content service: embedded in the app" : "content service: a process of its own");
Console.WriteLine($"app: {DesktopApp.ProgramPath}; measured processes pinned to cores {CorePinning.Cores}");

// The app's portrait window, and the whole screen the player turns it into.
const int portraitWidth = 540;
const int portraitHeight = 960;
var (screenWidth, screenHeight) = ScreenSize();
var span = TimeSpan.FromSeconds(seconds);
var settle = TimeSpan.FromSeconds(1.5);
var table = NewTable(videosInARow);

switch (mode)
{
    case "hold" or "hold-paused":
        return HoldPlaying(rounds, paused: mode == "hold-paused");
    case "videos":
        VideosInARow(table, rounds, settle);
        break;
    default:
        for (var round = 0; round < rounds; round++)
        {
            Action[] parts = mode switch
            {
                "start" => [() => BareWindow(table), () => Starts(table)],
                "idle" => [() => NaiveLoop(table), () => AppIdle(table, playing: false)],
                _ => [() => BareWindow(table), () => NaiveLoop(table), () => MinimalPlayer(table), () => Starts(table), () => AppIdle(table, playing: true)],
            };

            // The order turns each round, so neither side always runs on a machine warmed (or tired) by the other.
            foreach (var part in parts.Skip(round % parts.Length).Concat(parts.Take(round % parts.Length)))
            {
                part();
            }

            Console.WriteLine($"round {round + 1} of {rounds} done");
        }

        if (mode == "all" && videosInARow > 0)
        {
            VideosInARow(table, videosInARow, settle);
        }

        break;
}

Console.WriteLine();
Console.WriteLine($"Window {screenWidth}×{screenHeight}, {rounds} rounds, {seconds:0} s measured each; medians (min–max); starts that crashed and were tried again: {AppSession.CrashedStarts}");
table.Print(Console.Out);
return 0;

// Every figure in the order printed, with its reference and goal.
static CostTable NewTable(int videos)
{
    var table = new CostTable();
    table.Define("playback CPU, cores", "0.000", "minimal player", "≤ 1.05×");
    table.Define("playback wake-ups/s", "0", "minimal player", string.Empty);
    table.Define("paused CPU (from 4 s in), cores", "0.0000", "naive 60 fps loop", "≤ 0.005 cores");
    table.Define("paused wake-ups/s", "0.0", "naive 60 fps loop", "≤ 2/s");
    table.Define("idle home with carousel, cores", "0.0000", "naive 60 fps loop", "≤ 0.02 cores");
    table.Define("idle home wake-ups/s", "0.0", "naive 60 fps loop", string.Empty);
    table.Define("settings panel open, cores", "0.0000", "naive 60 fps loop", string.Empty);
    table.Define("settings panel wake-ups/s", "0.0", "naive 60 fps loop", string.Empty);
    table.Define("resident while playing, MiB", "0", "minimal player", "≤ 1.3×");
    table.Define("peak while playing, MiB", "0", "minimal player", string.Empty);
    table.Define("start to home, returning child, ms", "0", "bare window's first frame", "≤ 2.0× (installed build)");
    table.Define("first launch to welcome, ms", "0", "bare window's first frame", "≤ 3.0× (installed build)");
    table.Define($"resident at home after {videos} videos, MiB", "0", "after the first", "≤ 1.05×");
    table.Define($"peak over {videos} videos, MiB", "0", string.Empty, string.Empty);
    return table;
}

void BareWindow(CostTable table)
{
    var bare = ReferencePlayer.FirstFrameMilliseconds(portraitWidth, portraitHeight);
    table["start to home, returning child, ms"].Reference.Add(bare);
    table["first launch to welcome, ms"].Reference.Add(bare);
}

void NaiveLoop(CostTable table)
{
    using var loop = ReferencePlayer.Loop(screenWidth, screenHeight, seconds + settle.TotalSeconds + 2);
    Thread.Sleep(settle);
    var usage = loop.Probe.Measure(span);
    (string Cores, string Wakeups)[] idleRows =
    [
        ("paused CPU (from 4 s in), cores", "paused wake-ups/s"),
        ("idle home with carousel, cores", "idle home wake-ups/s"),
        ("settings panel open, cores", "settings panel wake-ups/s"),
    ];
    foreach (var (cores, wakeups) in idleRows)
    {
        table[cores].Reference.Add(usage.Cores);
        table[wakeups].Reference.Add(usage.WakeupsPerSecond);
    }
}

void MinimalPlayer(CostTable table)
{
    using var reference = ReferencePlayer.Play(screenWidth, screenHeight, seconds + settle.TotalSeconds + 1);
    Thread.Sleep(settle);
    var usage = reference.Probe.Measure(span);
    table["playback CPU, cores"].Reference.Add(usage.Cores);
    table["playback wake-ups/s"].Reference.Add(usage.WakeupsPerSecond);
    table["resident while playing, MiB"].Reference.Add(reference.Probe.ResidentMebibytes());
    table["peak while playing, MiB"].Reference.Add(reference.Probe.PeakMebibytes());
}

// A first launch on a new data folder, then a returning child's: each quit with SIGTERM as a session's end does, so
// the next start reads what the last one stored.
void Starts(CostTable table)
{
    table["first launch to welcome, ms"].App.Add(AppSession.FirstLaunchMilliseconds());
    var returning = AppSession.ReturningUserFolder();
    try
    {
        var (app, home) = AppSession.Launch(returning, "home");
        app.Dispose();
        table["start to home, returning child, ms"].App.Add(AppSession.DrawnAt(home));
    }
    finally
    {
        Directory.Delete(returning, recursive: true);
    }
}

// Home with its carousel turning, the settings panel over it, and (in a full run) a class playing and then paused.
void AppIdle(CostTable table, bool playing)
{
    var returning = AppSession.ReturningUserFolder();
    try
    {
        var (app, home) = AppSession.Launch(returning, "home");
        using (app)
        {
            Thread.Sleep(settle);
            Add(table, "idle home with carousel, cores", "idle home wake-ups/s", app.Probe.Measure(span));
            var settings = app.OpenSettings(home);
            Thread.Sleep(settle);
            Add(table, "settings panel open, cores", "settings panel wake-ups/s", app.Probe.Measure(span));
            home = app.CloseSettings(settings);

            var video = app.Play(app.OpenFirstWeek(home), 1);
            Thread.Sleep(settle);
            if (playing)
            {
                Add(table, "playback CPU, cores", "playback wake-ups/s", app.Probe.Measure(span));
                table["resident while playing, MiB"].App.Add(app.Probe.ResidentMebibytes());
                table["peak while playing, MiB"].App.Add(app.Probe.PeakMebibytes());
            }

            // From the fourth second: a paused player lets libvlc go after three.
            app.Pause(video);
            Thread.Sleep(TimeSpan.FromSeconds(4));
            Add(table, "paused CPU (from 4 s in), cores", "paused wake-ups/s", app.Probe.Measure(span));
        }
    }
    finally
    {
        Directory.Delete(returning, recursive: true);
    }
}

static void Add(CostTable table, string cores, string wakeups, Usage usage)
{
    table[cores].App.Add(usage.Cores);
    table[wakeups].App.Add(usage.WakeupsPerSecond);
}

static int HoldPlaying(double seconds, bool paused)
{
    var dataFolder = AppSession.ReturningUserFolder();
    try
    {
        var (app, home) = AppSession.Launch(dataFolder, "home");
        using (app)
        {
            var playing = app.Play(app.OpenFirstWeek(home), 1);
            if (paused)
            {
                app.Pause(playing);
            }

            Console.WriteLine($"{(paused ? "paused" : "playing")}: app process {app.Probe.ProcessId}");
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            Console.WriteLine($"held: resident {app.Probe.ResidentMebibytes():0} MiB, peak {app.Probe.PeakMebibytes():0} MiB");
            if (!paused)
            {
                app.Close(playing);
            }
        }

        return 0;
    }
    finally
    {
        Directory.Delete(dataFolder, recursive: true);
    }
}

// Plays the first seconds of videos one after another, back home after each: the resident size there after the first and after the last.
static void VideosInARow(CostTable table, int videos, TimeSpan played)
{
    // The six rows a portrait window shows, in turn, so none plays to its end.
    const int rowsShown = 6;
    var dataFolder = AppSession.ReturningUserFolder();
    try
    {
        var (app, home) = AppSession.Launch(dataFolder, "home");
        using var session = app;
        var afterFirst = 0.0;
        for (var video = 1; video <= videos; video++)
        {
            var list = app.OpenFirstWeek(home);
            var playing = app.Play(list, 1 + ((video - 1) % rowsShown));
            Thread.Sleep(played);
            home = app.Home(app.Close(playing));
            if (video == 1)
            {
                Thread.Sleep(played);
                afterFirst = app.Probe.ResidentMebibytes();
            }

            if (video == 1 || video % 10 == 0)
            {
                Console.WriteLine($"video {video} of {videos}: resident back home {app.Probe.ResidentMebibytes():0} MiB");
            }
        }

        Thread.Sleep(played);
        var row = table[$"resident at home after {videos} videos, MiB"];
        row.App.Add(app.Probe.ResidentMebibytes());
        row.Reference.Add(afterFirst);
        table[$"peak over {videos} videos, MiB"].App.Add(app.Probe.PeakMebibytes());
    }
    finally
    {
        Directory.Delete(dataFolder, recursive: true);
    }
}

static (int Width, int Height) ScreenSize()
{
    var start = new System.Diagnostics.ProcessStartInfo("xdotool", "getdisplaygeometry") { RedirectStandardOutput = true };
    using var process = System.Diagnostics.Process.Start(start)!;
    var parts = process.StandardOutput.ReadToEnd().Trim().Split(' ');
    process.WaitForExit();
    return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
}
