/*
 * Measures one video player in a single process: a loopback server hands out the demo clip, one
 * VlcRuntime is shared by all players, and the figures go to the console. The first player runs
 * for playSeconds to give CPU share and memory; after it is disposed, fresh players are created
 * one at a time to time loading, first picture and disposal. Each player moves forward through
 * Frame, which the waiting loops must keep calling. CPU and memory are read for the whole process,
 * so the server's share is in them too.
 */
using System.Diagnostics;
using System.Globalization;
using Lumenvale.Benchmarks;
using Lumenvale.TestSupport;
using Microsoft.Extensions.Logging.Abstractions;
using Platform.Services.Video;

// Measures the libvlc player on loopback: the CPU share of one core and the memory while one plays at
// 360p, ticked and read at 60 frames/s as the frame loop would, then load and
// first-picture times over several fresh players. Arguments: [seconds of playback] [runs].
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
var playSeconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
const string token = "measure-token";

// Read before the server and libvlc exist, as the baseline the later memory figures are set
// against.
var residentAtStart = ProcessUsage.ResidentBytes();
using var server = new LoopbackMediaServer(token);
server.AddStream("clip", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "demo-clip.mp4")));
server.AddVideo(1, ("360p", "clip"));
using var http = new HttpClient();
var runtimeClock = Stopwatch.StartNew();
using var runtime = new VlcRuntime(VlcAudioOutput.Choose(VlcAudioOutput.Automatic), NullLogger<VlcRuntime>.Instance);
var residentWithLibvlc = ProcessUsage.ResidentBytes();
Console.WriteLine($"libvlc {runtime.Version}, audio output {runtime.AudioOutput ?? "default"}, ready in {runtimeClock.Elapsed.TotalMilliseconds:0} ms");
var resolver = new HttpVideoStreamResolver(http, server.BaseAddress, TimeSpan.FromSeconds(10), NullLogger<HttpVideoStreamResolver>.Instance);
// Room for one 640 x 360 picture, reused by each Frame call so that copying allocates no new
// array.
var frame = new byte[640 * 360 * VideoFrameBuffer.BytesPerPixel];

VlcVideoPlayer NewPlayer() => new(runtime, resolver, http, new VideoPlayerOptions(), NullLogger<VlcVideoPlayer>.Instance);

// One frame of the loop: tick on the main thread, take a new picture as an upload would.
long Frame(VlcVideoPlayer player, long seen)
{
    player.Tick();
    // The parameter seen is a copy, so the version written through ref reaches the caller only as
    // the return value; callers must pass it back in next time.
    player.Frame.ReadIfNewer(ref seen, (pixels, width, height) => pixels.CopyTo(frame));
    return seen;
}

using (var player = NewPlayer())
{
    var started = false;
    player.Autoplay = true;
    player.onVideoStarted += () => started = true;
    player.SignIn(token);
    // The handler, Autoplay and sign-in come before the load, so the start event cannot fire
    // unheard.
    player.LoadVideo(1);
    long seen = 0;
    while (!started)
    {
        seen = Frame(player, seen);
        Thread.Sleep(1);
    }

    // Baselines are taken only once the video has started, which keeps loading and start-up out of
    // the CPU and picture figures.
    var pictures = player.Frame.Version;
    var cpuBefore = ProcessUsage.CpuTime();
    var wall = Stopwatch.StartNew();
    var next = TimeSpan.Zero;
    while (wall.Elapsed.TotalSeconds < playSeconds)
    {
        seen = Frame(player, seen);
        // The due time grows by a fixed 16.67 ms per pass instead of restarting from now, so
        // delays do not add up: on the third pass it is 50 ms, and if 41 ms have gone by, the loop
        // sleeps 9 ms.
        next += TimeSpan.FromSeconds(1.0 / 60);
        var wait = next - wall.Elapsed;
        // A late pass gives a negative wait, which Thread.Sleep rejects; skipping it lets the loop
        // catch up.
        if (wait > TimeSpan.Zero)
        {
            Thread.Sleep(wait);
        }
    }

    var cpu = ProcessUsage.CpuTime() - cpuBefore;
    var shown = player.Frame.Version - pictures;
    // CPU time over wall time: 1.5 s of CPU in 10 s prints 15 %, and several busy threads can take
    // it past 100 %.
    Console.WriteLine(
        $"{wall.Elapsed.TotalSeconds:0.0} s of 360p playback: {shown} pictures ({shown / wall.Elapsed.TotalSeconds:0.0}/s), " +
        $"CPU {cpu.TotalSeconds / wall.Elapsed.TotalSeconds * 100:0.0} % of one core (whole process, ticking at 60/s), progress {player.Progress:0.000}");
}

// The peak is a high-water mark, so it still covers the player disposed just above.
Console.WriteLine($"Memory with one player: peak resident {ProcessUsage.PeakResidentBytes() / 1048576.0:0.0} MiB (process at start {residentAtStart / 1048576.0:0.0} MiB, with libvlc loaded {residentWithLibvlc / 1048576.0:0.0} MiB)");

var loads = new List<double>();
var firstPictures = new List<double>();
var disposals = new List<double>();
for (var run = 0; run < runs; run++)
{
    // Without using, because the disposal is timed by hand below.
    var player = NewPlayer();
    var clock = Stopwatch.StartNew();
    var loadedAt = TimeSpan.Zero;
    var started = false;
    player.onVideoLoaded += () =>
    {
        // Taken before Play, so the load figure ends where playback begins.
        loadedAt = clock.Elapsed;
        player.Play();
    };
    player.onVideoStarted += () => started = true;
    player.onLoadError += error => throw new InvalidOperationException(error.ToString());
    player.SignIn(token);
    player.LoadVideo(1);
    long seen = 0;
    while (!started)
    {
        seen = Frame(player, seen);
        Thread.Sleep(1);
    }

    loads.Add(loadedAt.TotalMilliseconds);
    // Measured by the player itself, not by clock, and read before the player is disposed.
    firstPictures.Add(player.TimeToFirstPicture!.Value.TotalMilliseconds);
    var disposing = Stopwatch.StartNew();
    player.Dispose();
    disposals.Add(disposing.Elapsed.TotalMilliseconds);
}

Console.WriteLine($"{runs} fresh players: load (stream link + details) {Summary(loads)}");
Console.WriteLine($"{runs} fresh players: Play to first picture {Summary(firstPictures)}");
Console.WriteLine($"{runs} fresh players: stop and dispose {Summary(disposals)}");

// Passing false forces no collection, so the heap figure may include garbage not yet reclaimed.
Console.WriteLine($"Memory after all runs: peak resident {ProcessUsage.PeakResidentBytes() / 1048576.0:0.0} MiB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MiB");

// Needs at least one value. The median is the element at Count / 2, so ten values give the sixth
// smallest; "first" comes from the unsorted list and shows the first run, which may carry warm-up
// cost.
static string Summary(List<double> values)
{
    var sorted = values.Order().ToList();
    return $"median {sorted[sorted.Count / 2]:0} ms, min {sorted[0]:0} ms, max {sorted[^1]:0} ms (first {values[0]:0} ms)";
}
