using Platform.Services.Video;

namespace Platform.Tests.Services.Video;

/// <summary>
/// What every player does the same way, run against each of them: a subclass makes players that are
/// signed in for a video of some length and moves their time on.
/// </summary>
public abstract class VideoPlayerContractTests
{
    /// <summary>A video the players made here load and play to the end.</summary>
    protected abstract long PlayableVideoId { get; }

    /// <summary>A new player, signed in; it is disposed with the test.</summary>
    protected abstract IVideoPlayer CreateSignedIn();

    protected abstract Task TickUntil(IVideoPlayer player, Func<bool> condition);

    protected abstract Task TickFor(IVideoPlayer player, TimeSpan span);

    [Fact]
    public async Task ASeekBeforeTheStartIsAppliedAtTheStart()
    {
        var player = CreateSignedIn();
        var progressAtStart = -1f;
        player.onVideoStarted += () => progressAtStart = player.Progress;
        player.LoadVideo(PlayableVideoId);
        player.Seek(0.25f);
        player.Play();

        await TickUntil(player, () => progressAtStart >= 0f);

        Assert.Equal(0.25f, progressAtStart, 0.001f);
    }

    [Fact]
    public async Task PauseHoldsTheProgressAndThePictureAndPlayGoesOn()
    {
        var player = await StartedAsync();
        player.Seek(0.5f);
        await TickUntil(player, () => player.Progress > 0.51f);

        var wakes = 0;
        player.onWakeNeeded += () => Interlocked.Increment(ref wakes);
        player.Pause();
        await TickFor(player, TimeSpan.FromSeconds(0.4));
        var paused = (player.Progress, Picture: Fingerprint(player), player.Frame.Version);
        var wakesWhenPaused = Volatile.Read(ref wakes);
        await TickFor(player, TimeSpan.FromSeconds(1));

        // A paused picture shown again is no new picture and wakes nobody: a paused window draws nothing.
        Assert.Equal(paused, (player.Progress, Fingerprint(player), player.Frame.Version));
        Assert.Equal(wakesWhenPaused, Volatile.Read(ref wakes));
        Assert.Equal(VideoPlayerState.Paused, player.State);
        Assert.InRange(paused.Progress, 0.51f, 0.56f);

        player.Play();
        await TickUntil(player, () => player.Progress > paused.Progress + 0.01f && player.Frame.Version > paused.Version);
        Assert.Equal(VideoPlayerState.Playing, player.State);
        Assert.True(Volatile.Read(ref wakes) > wakesWhenPaused, "new pictures wake the window");
    }

    [Fact]
    public async Task ARateRunsTheVideosOwnTimeThatManyTimesAsFastAndTheProgressCountsThatTime()
    {
        var player = await StartedAsync();
        player.Seek(0.25f);
        await TickUntil(player, () => player.Progress > 0.26f);

        player.Rate = 1.5f;
        var from = player.Position;
        await TickFor(player, TimeSpan.FromSeconds(2));
        var played = player.Position - from;

        Assert.InRange(played.TotalSeconds, 2.5, 3.5);
        var details = player.Details!;
        Assert.Equal(details.ProgressOf(details.FrameAt(player.Position)), player.Progress, 0.0001f);
        player.Rate = 10f;
        Assert.Equal(VideoPlaybackRate.Fastest, player.Rate);
    }

    [Fact]
    public void LoadsOneVideoInItsLife()
    {
        var player = CreateSignedIn();
        player.LoadVideo(PlayableVideoId);

        Assert.Throws<InvalidOperationException>(() => player.LoadVideo(PlayableVideoId + 1));
        player.Dispose();
        Assert.Throws<ObjectDisposedException>(player.Play);
    }

    /// <summary>A player of the video (by default <see cref="PlayableVideoId"/>) that has shown its first picture.</summary>
    protected async Task<IVideoPlayer> StartedAsync(long? videoId = null)
    {
        var player = CreateSignedIn();
        var started = false;
        player.onVideoStarted += () => started = true;
        player.Autoplay = true;
        player.LoadVideo(videoId ?? PlayableVideoId);
        await TickUntil(player, () => started);
        return player;
    }

    protected static int Fingerprint(IVideoPlayer player)
    {
        long seen = 0;
        var hash = new HashCode();
        player.Frame.ReadIfNewer(ref seen, (pixels, width, height) => hash.AddBytes(pixels));
        return hash.ToHashCode();
    }

    protected static List<string> Record(IVideoPlayer player)
    {
        var events = new List<string>();
        player.onVideoLoaded += () => events.Add("loaded");
        player.onVideoStarted += () => events.Add("started");
        player.onVideoEnded += () => events.Add("ended");
        player.onLoadError += _ => events.Add("error");
        return events;
    }
}
