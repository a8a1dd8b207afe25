using System.Globalization;
using EndToEnd;
using Lumenvale.Benchmarks;

// The app against its references, alternated in one run so both see the same machine: playback CPU and memory
// against the minimal player (same clip, same window), start-up against a bare window's first frame, memory
// after ten videos against after the first. Prints figures and ratios; asserts nothing.
// Run in a 1280×1024 display: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project benchmarks/PlaybackCost
// Arguments: [rounds] [seconds of playback measured] [videos in a row]. DESKTOP_PROGRAM may name another build's lumenvale.dll.
// "hold SECONDS" plays the first class and holds it that long, printing the app's process id, for a profiler to attach.
// "start ROUNDS" measures only the starts; "videos COUNT" only the memory of videos in a row.
// PLAYBACK_COST_SERVICE=separate: the content service in its own process, not the app's (see below).
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
var mode = args is [("hold" or "start" or "videos") and var named, _] ? named : "all";
var numbers = mode == "all" ? args : args[1..];
var rounds = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 3;
var seconds = numbers.Length > 1 ? double.Parse(numbers[1], CultureInfo.InvariantCulture) : 10;
var videosInARow = numbers.Length > 2 ? int.Parse(numbers[2], CultureInfo.InvariantCulture) : 10;
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !Xdotool.IsInstalled)
{
    Console.Error.WriteLine("Needs an X display and xdotool: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project benchmarks/PlaybackCost");
    return 2;
}

// PLAYBACK_COST_SERVICE=separate runs the content service in a process of its own, as the real services are elsewhere.
using var separateService = Environment.GetEnvironmentVariable("PLAYBACK_COST_SERVICE") == "separate" ? SeparateContentService.Start() : null;
AppSession.ServiceSettings = separateService?.AppSettings;
Console.WriteLine(separateService is null ? "content service: embedded in the app" : "content service: a process of its own");

// The app's portrait window, and the whole screen the player turns it into.
const int portraitWidth = 540;
const int portraitHeight = 960;
var (screenWidth, screenHeight) = ScreenSize();
var settle = TimeSpan.FromSeconds(1);
if (mode == "hold")
{
    return HoldPlaying(rounds);
}

if (mode == "start")
{
    return MeasureStarts(rounds, portraitWidth, portraitHeight);
}

if (mode == "videos")
{
    PrintVideosInARow(rounds, VideosInARow(rounds, settle));
    return 0;
}

{
    var bare = new List<double>();
    var firstLaunch = new List<double>();
    var returningLaunch = new List<double>();
    var appCores = new List<double>();
    var appMainPerPicture = new List<double>();
    var appPeak = new List<double>();
    var referenceCores = new List<double>();
    var referencePeak = new List<double>();
    var referenceRate = new List<double>();
    var referenceMainSeconds = new List<double>();
    for (var round = 0; round < rounds; round++)
    {
        bare.Add(ReferencePlayer.FirstFrameMilliseconds(portraitWidth, portraitHeight));

        firstLaunch.Add(AppSession.FirstLaunchMilliseconds());

        // A returning child each round, whose first video starts from its beginning.
        var returning = AppSession.ReturningUserFolder();
        var (app, home) = AppSession.Launch(returning, "home");
        using (app)
        {
            returningLaunch.Add(AppSession.DrawnAt(home));
            var playing = app.Play(app.OpenFirstWeek(home), 1);
            Thread.Sleep(settle);
            var (cores, mainSeconds) = app.Probe.Measure(TimeSpan.FromSeconds(seconds));
            appCores.Add(cores);
            appPeak.Add(app.Probe.PeakMebibytes());
            appMainPerPicture.Add(mainSeconds);
            app.Close(playing);
        }

        Directory.Delete(returning, recursive: true);

        using (var reference = ReferencePlayer.Play(screenWidth, screenHeight, seconds + settle.TotalSeconds + 1))
        {
            Thread.Sleep(settle);
            var (cores, mainSeconds) = reference.Probe.Measure(TimeSpan.FromSeconds(seconds));
            referenceCores.Add(cores);
            referenceMainSeconds.Add(mainSeconds);
            referencePeak.Add(reference.Probe.PeakMebibytes());
            referenceRate.Add(reference.PicturesPerSecond());
        }

        Console.WriteLine($"round {round + 1}: app {appCores[^1]:0.00} cores, {appPeak[^1]:0} MiB peak; minimal {referenceCores[^1]:0.00} cores, {referencePeak[^1]:0} MiB peak; " +
            $"start: bare {bare[^1]:0} ms, first launch {firstLaunch[^1]:0} ms, returning {returningLaunch[^1]:0} ms");
    }

    // Main-thread time per picture: the app's frame loop over the pictures the clip shows in that time.
    var rate = Median(referenceRate);
    var perPicture = appMainPerPicture.Select(mainSeconds => mainSeconds * 1000.0 / (rate * seconds)).ToList();
    var referencePerPicture = referenceMainSeconds.Select(mainSeconds => mainSeconds * 1000.0 / (rate * seconds)).ToList();

    var (afterFirst, afterAll, peakInRow) = VideosInARow(videosInARow, settle);

    Console.WriteLine();
    Console.WriteLine($"Window {screenWidth}×{screenHeight}, {rounds} rounds, {seconds:0} s of playback measured each, clip at {rate:0.0} pictures/s; medians (min–max)");
    Console.WriteLine($"playback CPU      app {Range(appCores, "0.00")} cores   minimal player {Range(referenceCores, "0.00")} cores   ratio {Median(appCores) / Median(referenceCores):0.00}× (goal ≤ 1.2×)");
    Console.WriteLine($"main thread       app {Range(perPicture, "0.00")} ms per picture (goal ≤ 0.3 ms)   minimal player {Range(referencePerPicture, "0.00")} ms (the upload and the driver's share)");
    Console.WriteLine($"peak memory       app {Range(appPeak, "0")} MiB   minimal player {Range(referencePeak, "0")} MiB   ratio {Median(appPeak) / Median(referencePeak):0.00}× (goal ≤ 1.2×)");
    Console.WriteLine($"start, returning  app {Range(returningLaunch, "0")} ms to home   bare window {Range(bare, "0")} ms   ratio {Median(returningLaunch) / Median(bare):0.00}× (goal ≤ 3×)");
    Console.WriteLine($"start, first time app {Range(firstLaunch, "0")} ms to welcome   ratio {Median(firstLaunch) / Median(bare):0.00}× (goal ≤ 4×)");
    Console.WriteLine($"starts that crashed before their first screen and were tried again: {AppSession.CrashedStarts}");
    PrintVideosInARow(videosInARow, (afterFirst, afterAll, peakInRow));
    return 0;
}

static int MeasureStarts(int rounds, int width, int height)
{
    var bare = new List<double>();
    var first = new List<double>();
    var returning = new List<double>();
    var returningFolder = AppSession.ReturningUserFolder();
    try
    {
        for (var round = 0; round < rounds; round++)
        {
            bare.Add(ReferencePlayer.FirstFrameMilliseconds(width, height));
            first.Add(AppSession.FirstLaunchMilliseconds());
            var (session, home) = AppSession.Launch(returningFolder, "home");
            session.Dispose();
            returning.Add(AppSession.DrawnAt(home));
        }
    }
    finally
    {
        Directory.Delete(returningFolder, recursive: true);
    }

    Console.WriteLine($"{rounds} rounds; medians (min–max)");
    Console.WriteLine($"start, returning  app {Range(returning, "0")} ms to home   bare window {Range(bare, "0")} ms   ratio {Median(returning) / Median(bare):0.00}× (goal ≤ 3×)");
    Console.WriteLine($"start, first time app {Range(first, "0")} ms to welcome   ratio {Median(first) / Median(bare):0.00}× (goal ≤ 4×)");
    return 0;
}

static int HoldPlaying(double seconds)
{
    var dataFolder = AppSession.ReturningUserFolder();
    try
    {
        var (app, home) = AppSession.Launch(dataFolder, "home");
        using (app)
        {
            var playing = app.Play(app.OpenFirstWeek(home), 1);
            Console.WriteLine($"playing: app process {app.Probe.ProcessId}");
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            Console.WriteLine($"held: resident {app.Probe.ResidentMebibytes():0} MiB, peak {app.Probe.PeakMebibytes():0} MiB");
            app.Close(playing);
        }

        return 0;
    }
    finally
    {
        Directory.Delete(dataFolder, recursive: true);
    }
}

static void PrintVideosInARow(int videos, (double AfterFirst, double AfterAll, double Peak) memory) =>
    Console.WriteLine($"videos in a row   resident back home after the first {memory.AfterFirst:0} MiB, after {videos} {memory.AfterAll:0} MiB: {(memory.AfterAll / memory.AfterFirst) - 1:+0%;-0%} (goal within 10 %); peak {memory.Peak:0} MiB");

// Plays the first seconds of videos one after another, back home after each: the resident size there after the first and after the last.
static (double AfterFirst, double AfterAll, double Peak) VideosInARow(int videos, TimeSpan played)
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
        }

        Thread.Sleep(played);
        return (afterFirst, app.Probe.ResidentMebibytes(), app.Probe.PeakMebibytes());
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

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
}

static string Range(List<double> values, string format) =>
    $"{Median(values).ToString(format, CultureInfo.InvariantCulture)} ({values.Min().ToString(format, CultureInfo.InvariantCulture)}–{values.Max().ToString(format, CultureInfo.InvariantCulture)})";
