/*
 * Runs the inherited contract and some libvlc cases of its own. One VlcFixture, with its runtime,
 * clip and log, is shared by the class, while xUnit builds a new instance, and so a new loopback
 * server, for each test. Players come from Create, which points them at that server and remembers
 * them for Dispose. Tests register streams and videos on the server before LoadVideo, then tick in
 * real time until an event or a deadline. Because the log is shared, a test that searches it needs
 * a video id of its own.
 */
using System.Diagnostics;
using Lumenvale.TestSupport;
using Platform.Services.Video;

namespace Platform.Tests.Services.Video;

/// <summary>
/// The libvlc player against a real clip served over loopback HTTP. libvlc decodes in real time, so
/// these tests tick the player the way a frame loop does until what they wait for happens.
/// </summary>
public sealed class VlcVideoPlayerTests : VideoPlayerContractTests, IClassFixture<VlcFixture>, IDisposable
{
    /// <summary>
    /// The server is built with this token and signed-in players present it; CreateRefused uses
    /// another to be turned away.
    /// </summary>
    private const string Token = "player-token-5f1c";
    /// <summary>
    /// The longest a wait may last before it counts as a failure; a passing test does not reach it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly VlcFixture vlc;
    private readonly LoopbackMediaServer server = new(Token);
    private readonly List<VlcVideoPlayer> players = [];

    public VlcVideoPlayerTests(VlcFixture vlc)
    {
        this.vlc = vlc;
        server.AddStream("clip", vlc.Clip);
        // No stream named "missing" is ever added, so a load of this video works only if the
        // player picks 360p out of the three qualities.
        server.AddVideo(101, ("240p", "missing"), ("360p", "clip"), ("720p", "missing"));
    }

    public void Dispose()
    {
        // Players go first, while the server still answers, so that whatever they log on the way
        // out is covered by the check below. Some tests have disposed their player already, so a
        // second Dispose must do no harm.
        players.ForEach(player => player.Dispose());
        // Neither the token nor the links' signature may reach a log, whatever happened.
        Assert.DoesNotContain(vlc.Logs.Entries, entry => entry.Message.Contains(Token) || entry.Message.Contains(server.LinkSignature));
        server.Dispose();
    }

    [Fact]
    public async Task LoadsTheDetailsAndShowsPicturesAtTheirRealSize()
    {
        var player = Create();
        var events = Record(player);
        // Starts playback from within the loaded event instead of through Autoplay. Record was
        // attached earlier, so "loaded" is listed before anything Play causes.
        player.onVideoLoaded += player.Play;
        player.SignIn(Token);
        player.LoadVideo(101);

        await TickUntil(player, () => events.Contains("started"));

        var details = player.Details!;
        // 42 s at 30 frames/s make 1260 frames.
        Assert.Equal((640, 360, 30.0, 1260L), (details.Width, details.Height, details.FrameRate, details.FrameCount));
        Assert.InRange(details.Duration.TotalSeconds, 41.9, 42.1);
        Assert.Equal(["loaded", "started"], events);
        Assert.NotNull(player.TimeToFirstPicture);

        // ReadIfNewer moves this on to the version it read, which the wait at the end of the test
        // counts from.
        long seen = 0;
        var corner = Array.Empty<byte>();
        (int Width, int Height) size = default;
        Assert.True(player.Frame.ReadIfNewer(ref seen, (pixels, width, height) =>
        {
            size = (width, height);
            // Row 5, column 5, clear of the very edge. Rows follow each other without padding, so
            // in a picture 640 wide this is pixel 5 × 640 + 5 = 3205.
            var offset = ((5 * width) + 5) * VideoFrameBuffer.BytesPerPixel;
            // Copied, because the span over the pixels cannot outlive the callback.
            corner = pixels.Slice(offset, 4).ToArray();
        }));
        Assert.Equal((640, 360), size);
        // The clip's background is #E4572E, opaque; colour conversion moves it by a few steps.
        Assert.InRange(corner[0], 228 - 10, 228 + 10);
        Assert.InRange(corner[1], 87 - 10, 87 + 10);
        Assert.InRange(corner[2], 46 - 10, 46 + 10);
        Assert.Equal(255, corner[3]);

        // Ten further pictures show that decoding keeps going and did not stop at the first one.
        await TickUntil(player, () => player.Progress > 0.01f && player.Frame.Version > seen + 10);
        Assert.Equal(VideoPlayerState.Playing, player.State);
    }

    [Fact]
    public async Task PlaysAndSeeksFromASourceWithoutRanges()
    {
        server.AddStream("whole", vlc.Clip, StreamFault.IgnoreRanges);
        server.AddVideo(102, ("360p", "whole"));
        var player = await StartedAsync(102);
        var events = Record(player);

        // At 0.96 of 42 s about 1.7 s are left to play, so the end comes soon, but the player has
        // to get there without the server's help in skipping bytes.
        player.Seek(0.96f);
        await TickUntil(player, () => events.Count > 0);

        Assert.Equal(["ended"], events);
        Assert.Equal(1f, player.Progress);
    }

    /// <summary>
    /// The first column merely names the case in the failure message.
    /// </summary>
    public static TheoryData<string, StreamFault, VideoLoadErrorKind> BrokenStreams => new()
    {
        { "stream 404", StreamFault.NotFound, VideoLoadErrorKind.Stream },
        { "an HTML page", StreamFault.NotVideo, VideoLoadErrorKind.NotVideo },
        { "dropped after the header", StreamFault.DropConnection, VideoLoadErrorKind.Stream },
        { "cut short with a clean close", StreamFault.CutShort, VideoLoadErrorKind.Stream },
    };

    [Theory]
    [MemberData(nameof(BrokenStreams))]
    public async Task ABrokenStreamIsOneLoadErrorWithoutRetries(string name, StreamFault fault, VideoLoadErrorKind kind)
    {
        server.AddStream("broken", vlc.Clip, fault, dropAfter: 80_000);
        server.AddVideo(200, ("360p", "broken"));
        var player = Create();
        var events = Record(player);
        var errors = new List<VideoLoadError>();
        player.onLoadError += errors.Add;
        player.onVideoLoaded += player.Play;
        // Near the break, so that playback reaches it soon.
        player.onVideoStarted += () => player.Seek(0.1f);
        player.SignIn(Token);
        player.LoadVideo(200);

        await TickUntil(player, () => errors.Count > 0);
        // Counted at the first error and compared again 1.5 s later, so a retry after the failure
        // would show as a difference.
        var requests = server.CountRequests("/streams/");
        await TickFor(player, TimeSpan.FromSeconds(1.5));

        var error = Assert.Single(errors);
        // Assert.True instead of Assert.Equal, for a message that gives the case and the whole
        // error.
        Assert.True(error.Kind == kind, $"{name}: {error}");
        Assert.DoesNotContain("ended", events);
        Assert.Equal(VideoPlayerState.Failed, player.State);
        // The details read, playback and a seek open the stream a few times (a busy machine's timing adds one or
        // two ranges), and nothing asks again after the error: a retry loop would keep counting.
        Assert.Equal(requests, server.CountRequests("/streams/"));
        Assert.InRange(requests, 1, 8);
    }

    [Fact]
    public async Task ARefusedTokenOpensNoStream()
    {
        var player = CreateRefused();
        var failed = false;
        player.onLoadError += _ => failed = true;
        player.LoadVideo(PlayableVideoId);

        await TickUntil(player, () => failed);

        // The token is refused while asking for the stream link, so the player has no address to
        // open.
        Assert.Equal(0, server.CountRequests("/streams/"));
    }

    [Fact]
    public async Task ALongPauseLetsLibvlcGoAndPlayGoesOnFromThePausedPointOrTheOneSoughtMeanwhile()
    {
        // A short release time, so that an ordinary pause in the test is long enough for libvlc to
        // be let go.
        var player = Create(new VideoPlayerOptions { PausedDecoderRelease = TimeSpan.FromSeconds(0.3) });
        var started = false;
        player.onVideoStarted += () => started = true;
        player.Autoplay = true;
        player.SignIn(Token);
        player.LoadVideo(101);
        await TickUntil(player, () => started);
        player.Seek(0.5f);
        await TickUntil(player, () => player.Progress > 0.51f);

        player.Pause();
        await TickUntil(player, () => player.IsDecoderReleased);
        var paused = (player.Progress, player.Frame.Version);
        await TickFor(player, TimeSpan.FromSeconds(0.5));
        // Letting the decoder go must not be visible: same progress, same picture.
        Assert.Equal(paused, (player.Progress, player.Frame.Version));
        Assert.Equal(VideoPlayerState.Paused, player.State);

        // Play starts libvlc again at the paused point: the progress never falls back on the way.
        player.Play();
        var lowest = player.Progress;
        await TickUntil(player, () =>
        {
            // Sampled after each tick, so even a brief drop to 0 while libvlc restarts is caught.
            // It begins with the value right after Play, which also has to be the paused point.
            lowest = MathF.Min(lowest, player.Progress);
            return player.Frame.Version > paused.Version + 5 && player.Progress > paused.Progress + 0.01f;
        });
        Assert.False(player.IsDecoderReleased);
        Assert.InRange(lowest, paused.Progress - 0.001f, paused.Progress + 0.001f);
        Assert.Equal(VideoPlayerState.Playing, player.State);

        // A seek while let go moves the point; play goes on from there.
        player.Pause();
        await TickUntil(player, () => player.IsDecoderReleased);
        player.Seek(0.8f);
        Assert.Equal(0.8f, player.Progress, 0.001f);
        player.Play();
        await TickUntil(player, () => player.Progress > 0.81f);
        // 0.05 of 42 s is 2.1 s, so a restart from the old paused point, or a long overshoot,
        // falls outside.
        Assert.InRange(player.Progress, 0.81f, 0.86f);

        // A seek while libvlc is starting again (a tap on the seek bar just after play) waits for it, then applies.
        player.Pause();
        await TickUntil(player, () => player.IsDecoderReleased);
        player.Play();
        // No tick separates this from Play, so the seek arrives while the restart is still under
        // way.
        player.Seek(0.3f);
        Assert.Equal(0.3f, player.Progress, 0.001f);
        // Taken after the seek, so the five newer pictures waited for cannot be ones shown before
        // it.
        var seekSeen = player.Frame.Version;
        await TickUntil(player, () => player.Progress > 0.31f && player.Frame.Version > seekSeen + 5);
        Assert.InRange(player.Progress, 0.31f, 0.36f);
    }

    [Fact]
    public async Task DisposingWhileLoadingRaisesNothingLater()
    {
        // A video of its own, so that only this player's load can write the line waited for.
        const long videoId = 303;
        server.AddVideo(videoId, ("360p", "clip"));
        // Holds back the server's answer, so the load is still open when Dispose is called.
        server.PlayDelay = TimeSpan.FromSeconds(0.5);
        var player = Create();
        var events = Record(player);
        player.SignIn(Token);
        player.LoadVideo(videoId);

        player.Dispose();
        // The load's last word: whatever it would have handed over, it has by then.
        var clock = Stopwatch.StartNew();
        // Waits on the log and not on the player, which raises nothing once disposed. The loop
        // does not tick, leaving anything the load handed over to the single Tick below.
        while (!vlc.Logs.Entries.Any(entry => entry.Message.StartsWith($"Video {videoId}: its player was disposed while it loaded", StringComparison.Ordinal)))
        {
            Assert.True(clock.Elapsed < Patience, "The load never ended.");
            await Task.Delay(10);
        }

        // A tick on a disposed player must not throw, and would deliver any event still queued.
        player.Tick();

        Assert.Empty(events);
    }

    protected override long PlayableVideoId => 101;

    protected override IVideoPlayer CreateSignedIn()
    {
        var player = Create();
        player.SignIn(Token);
        return player;
    }

    protected override IVideoPlayer CreateRefused()
    {
        var player = Create();
        player.SignIn("not-the-token");
        return player;
    }

    protected override IVideoPlayer CreateBreaking()
    {
        // Cuts by bytes, not by time: half the file is not exactly half the playing time, hence
        // the wide range in the contract test.
        server.AddStream("cut", vlc.Clip, StreamFault.CutShort, dropAfter: vlc.Clip.Length / 2);
        // Registers the id from the constructor a second time and relies on the later entry
        // winning. It has to happen before the player loads.
        server.AddVideo(PlayableVideoId, ("360p", "cut"));
        return CreateSignedIn();
    }

    /// <summary>
    /// The player comes back without a token, so the caller signs in before LoadVideo. Its logs and
    /// the resolver's go to the shared capture, which is what lets Dispose search them for secrets.
    /// </summary>
    private VlcVideoPlayer Create(VideoPlayerOptions? options = null)
    {
        var resolver = new HttpVideoStreamResolver(vlc.Http, server.BaseAddress, TimeSpan.FromSeconds(10), vlc.Logs.CreateLogger<HttpVideoStreamResolver>());
        var player = new VlcVideoPlayer(vlc.Runtime, resolver, vlc.Http, options ?? new VideoPlayerOptions(), vlc.Logs.CreateLogger<VlcVideoPlayer>());
        players.Add(player);
        return player;
    }

    /// <summary>
    /// Ticks before it looks, so even a condition that already holds costs one tick. The deadline
    /// is checked after the condition, so one that comes true on a late tick still passes.
    /// </summary>
    protected override async Task TickUntil(IVideoPlayer player, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            player.Tick();
            if (condition())
            {
                return;
            }

            if (clock.Elapsed > Patience)
            {
                throw new TimeoutException($"Still waiting after {Patience.TotalSeconds} s: the player is {player.State} at progress {player.Progress}.");
            }

            await Task.Delay(10);
        }
    }

    /// <summary>
    /// Measures real time, so it may overrun the span by about one delay; a span of zero does not
    /// tick at all.
    /// </summary>
    protected override async Task TickFor(IVideoPlayer player, TimeSpan span)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < span)
        {
            player.Tick();
            await Task.Delay(10);
        }
    }
}
