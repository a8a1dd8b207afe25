/*
 * Checks video player behaviour purely through IVideoPlayer, while a subclass supplies the players
 * and the ticking. The usual path is to get a player from a factory or from StartedAsync, attach
 * Record, act, tick until the awaited event, tick on for a while so that an unwanted later event
 * would show, and then assert. Progress and seek positions are fractions of the video's length. A
 * recorder sees what is raised after it is attached, so one attached after StartedAsync holds
 * neither "loaded" nor "started", and the expected lists depend on that.
 */
using Platform.Services.Video;

namespace Platform.Tests.Services.Video;

/// <summary>
/// What every player does the same way, run against each of them: a subclass makes players for a video of some
/// length (signed in, refused by the video service, or on a stream that breaks) and moves their time on.
/// </summary>
public abstract class VideoPlayerContractTests
{
    /// <summary>A video the players made here load and play to the end.</summary>
    protected abstract long PlayableVideoId { get; }

    /// <summary>A new player, signed in; it is disposed with the test.</summary>
    protected abstract IVideoPlayer CreateSignedIn();

    /// <summary>A new player signed in with a token the video service refuses (HTTP 401).</summary>
    protected abstract IVideoPlayer CreateRefused();

    /// <summary>A new player, signed in, for which the stream of <see cref="PlayableVideoId"/> breaks off halfway through.</summary>
    protected abstract IVideoPlayer CreateBreaking();

    /// <summary>
    /// Returns once the condition holds. An implementation has to throw when it never does, or a
    /// broken player would hang the run instead of failing a test.
    /// </summary>
    protected abstract Task TickUntil(IVideoPlayer player, Func<bool> condition);

    /// <summary>
    /// Ticks for the whole span whatever happens. Tests call it after an awaited event to show that
    /// nothing further follows, so it must keep ticking and not merely sleep.
    /// </summary>
    protected abstract Task TickFor(IVideoPlayer player, TimeSpan span);

    [Fact]
    public async Task ASeekBeforeTheStartIsAppliedAtTheStart()
    {
        var player = CreateSignedIn();
        // Below any real progress, so the wait ends only after the handler has stored a value,
        // even if that value is 0.
        var progressAtStart = -1f;
        // Read inside the handler, because playback may already have moved past the first picture
        // by the time the wait returns.
        player.onVideoStarted += () => progressAtStart = player.Progress;
        player.LoadVideo(PlayableVideoId);
        // No tick has run since LoadVideo, so the player must remember this seek until there is a
        // video to apply it to.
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
        // Waiting for 0.5 would prove nothing, as Seek moves Progress at once; getting beyond 0.51
        // takes real playback.
        await TickUntil(player, () => player.Progress > 0.51f);

        var wakes = 0;
        // Counted with Interlocked and read with Volatile, so the count holds even when a player
        // raises the event from another thread.
        player.onWakeNeeded += () => Interlocked.Increment(ref wakes);
        player.Pause();
        // Gives a picture already on its way when Pause was called time to arrive; the baseline is
        // taken after that.
        await TickFor(player, TimeSpan.FromSeconds(0.4));
        var paused = (player.Progress, Picture: Fingerprint(player), player.Frame.Version);
        var wakesWhenPaused = Volatile.Read(ref wakes);
        await TickFor(player, TimeSpan.FromSeconds(1));

        // A paused picture shown again is no new picture and wakes nobody: a paused window draws nothing.
        Assert.Equal(paused, (player.Progress, Fingerprint(player), player.Frame.Version));
        Assert.Equal(wakesWhenPaused, Volatile.Read(ref wakes));
        Assert.Equal(VideoPlayerState.Paused, player.State);
        // The lower bound shows that pausing did not fall back to the sought point, the upper one
        // that playback stopped soon after the call.
        Assert.InRange(paused.Progress, 0.51f, 0.56f);

        player.Play();
        // Both must advance: a progress that runs on over a frozen picture would not count as
        // playing.
        await TickUntil(player, () => player.Progress > paused.Progress + 0.01f && player.Frame.Version > paused.Version);
        Assert.Equal(VideoPlayerState.Playing, player.State);
        Assert.True(Volatile.Read(ref wakes) > wakesWhenPaused, "new pictures wake the window");
    }

    [Fact]
    public async Task ARateRunsTheVideosOwnTimeThatManyTimesAsFastAndTheProgressCountsThatTime()
    {
        var player = await StartedAsync();
        player.Seek(0.25f);
        // The measurement starts from running playback, so the time a seek takes to settle is not
        // counted as slow play.
        await TickUntil(player, () => player.Progress > 0.26f);

        player.Rate = 1.5f;
        var from = player.Position;
        await TickFor(player, TimeSpan.FromSeconds(2));
        var played = player.Position - from;

        // Two seconds at 1.5 times the speed are 3 s of video; half a second either way absorbs
        // uneven ticking.
        Assert.InRange(played.TotalSeconds, 2.5, 3.5);
        var details = player.Details!;
        // Progress goes by whole frames: it is that of the frame at Position, not Position divided
        // by the duration.
        Assert.Equal(details.ProgressOf(details.FrameAt(player.Position)), player.Progress, 0.0001f);
        // A rate above the limit is brought down to the limit rather than refused, and reads back
        // as such.
        player.Rate = 10f;
        Assert.Equal(VideoPlaybackRate.Fastest, player.Rate);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public async Task AutoplayOrAPlayAskedWhileLoadingStartsTheVideoOnceLoaded(bool autoplay, bool playWhileLoading)
    {
        var player = CreateSignedIn();
        var events = Record(player);
        player.Autoplay = autoplay;
        player.LoadVideo(PlayableVideoId);
        if (playWhileLoading)
        {
            player.Play();
        }

        // Nothing has ticked yet, so even a Play call must leave the state at Loading.
        Assert.Equal(VideoPlayerState.Loading, player.State);
        await TickUntil(player, () => player.Progress > 0f);

        Assert.Equal(["loaded", "started"], events);
        Assert.Equal(VideoPlayerState.Playing, player.State);
    }

    [Fact]
    public async Task WithoutAutoplayOrPlayALoadedVideoWaitsReadyWithoutAPicture()
    {
        var player = CreateSignedIn();
        var events = Record(player);
        player.LoadVideo(PlayableVideoId);

        await TickUntil(player, () => events.Count > 0);
        // A player that started by itself would raise "started" or put up a picture within this
        // second.
        await TickFor(player, TimeSpan.FromSeconds(1));

        Assert.Equal(["loaded"], events);
        // Version 0 means that no picture has been put into the frame yet.
        Assert.Equal((VideoPlayerState.Ready, 0f, 0L), (player.State, player.Progress, player.Frame.Version));
        player.Play();
        await TickUntil(player, () => events.Count > 1);
        Assert.Equal(["loaded", "started"], events);
    }

    [Fact]
    public async Task PlaysToTheGenuineEndOnceAndPlayAfterTheEndStartsAgain()
    {
        var player = await StartedAsync();
        var events = Record(player);

        player.Seek(0.95f);
        // No tick lies between the seek and this check: Progress reports the sought point
        // immediately, before any decoding.
        Assert.Equal(0.95f, player.Progress, 0.001f);
        await TickUntil(player, () => events.Count > 0);
        // Leaves time for a second "ended", which the exact list below would reveal.
        await TickFor(player, TimeSpan.FromSeconds(0.5));

        Assert.Equal(["ended"], events);
        Assert.Equal(1f, player.Progress);
        Assert.Equal(VideoPlayerState.Ended, player.State);

        // Play after the end starts the video again; it has started already, so no second started event.
        player.Play();
        // The upper bound rules out the 1 left over from the end, and the lower one a player that
        // rewound to 0 but does not run.
        await TickUntil(player, () => player.Progress is > 0f and < 0.1f);
        Assert.Equal(VideoPlayerState.Playing, player.State);
        Assert.Equal(["ended"], events);
    }

    /// <summary>
    /// 1 is the end itself and 1.5 lies beyond it; both must finish with a progress of exactly 1,
    /// so the excess is cut off.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public async Task ASeekToOrPastTheEndEndsTheVideo(float fraction)
    {
        var player = await StartedAsync();
        var events = Record(player);

        player.Seek(fraction);
        await TickUntil(player, () => events.Count > 0);

        Assert.Equal(["ended"], events);
        Assert.Equal((VideoPlayerState.Ended, 1f), (player.State, player.Progress));
    }

    [Fact]
    public async Task ARefusedStreamLinkIsTheOnlyEventAndLeavesThePlayerFailed()
    {
        var player = CreateRefused();
        var events = Record(player);
        VideoLoadError? error = null;
        player.onLoadError += failure => error = failure;
        player.Autoplay = true;
        player.LoadVideo(PlayableVideoId);

        await TickUntil(player, () => error is not null);
        // Calls on a failed player must neither throw nor revive it: after Seek(0.5) the progress
        // is still 0.
        player.Play();
        player.Seek(0.5f);
        await TickFor(player, TimeSpan.FromSeconds(1));

        Assert.Equal(["error"], events);
        Assert.Equal(VideoLoadErrorKind.StreamLink, error!.Kind);
        Assert.Contains("401", error.Message);
        Assert.Equal((VideoPlayerState.Failed, 0f, null), (player.State, player.Progress, player.Details));
    }

    [Fact]
    public async Task AStreamThatBreaksMidwayIsOneLoadErrorThatKeepsTheProgressWhereItStopped()
    {
        var player = CreateBreaking();
        var started = false;
        player.onVideoStarted += () => started = true;
        player.Autoplay = true;
        player.LoadVideo(PlayableVideoId);
        // Recording begins after the start, so the expected list holds the error alone.
        await TickUntil(player, () => started);
        var events = Record(player);
        var errors = new List<VideoLoadError>();
        player.onLoadError += errors.Add;

        player.Seek(0.4f);
        var reached = player.Progress;
        await TickUntil(player, () =>
        {
            if (errors.Count == 0)
            {
                // Keeps the last progress seen on a tick without an error, the reference for where
                // playback really was when the stream broke.
                reached = player.Progress;
            }

            return errors.Count > 0;
        });
        var stoppedAt = player.Progress;
        await TickFor(player, TimeSpan.FromSeconds(1));

        Assert.Equal(VideoLoadErrorKind.Stream, Assert.Single(errors).Kind);
        Assert.Equal(["error"], events);
        Assert.Equal((VideoPlayerState.Failed, stoppedAt), (player.State, player.Progress));
        // The error may neither reset the progress to 0 nor jump to the end; it stays within 0.01
        // of the last value seen.
        Assert.InRange(stoppedAt, reached, reached + 0.01f);
        Assert.InRange(stoppedAt, 0.4f, 0.9f);
    }

    [Fact]
    public void LoadsOneVideoInItsLife()
    {
        var player = CreateSignedIn();
        player.LoadVideo(PlayableVideoId);

        // The first load is still running and the id differs, yet the second call is refused: a
        // player belongs to one video from its first LoadVideo.
        Assert.Throws<InvalidOperationException>(() => player.LoadVideo(PlayableVideoId + 1));
        player.Dispose();
        Assert.Throws<ObjectDisposedException>(player.Play);
    }

    /// <summary>A player of the video (by default <see cref="PlayableVideoId"/>) that has shown its first picture.</summary>
    protected async Task<IVideoPlayer> StartedAsync(long? videoId = null)
    {
        var player = CreateSignedIn();
        var started = false;
        // Attached before LoadVideo so that the event cannot be missed. The player is returned
        // still playing, with its progress already moving.
        player.onVideoStarted += () => started = true;
        player.Autoplay = true;
        player.LoadVideo(videoId ?? PlayableVideoId);
        await TickUntil(player, () => started);
        return player;
    }

    /// <summary>
    /// Hashes the current picture. Starting from version 0 makes a picture read by an earlier call
    /// count as newer again, so repeated calls can be compared. HashCode is seeded per process, so
    /// compare values within one run and never store them.
    /// </summary>
    protected static int Fingerprint(IVideoPlayer player)
    {
        long seen = 0;
        var hash = new HashCode();
        player.Frame.ReadIfNewer(ref seen, (pixels, width, height) => hash.AddBytes(pixels));
        return hash.ToHashCode();
    }

    /// <summary>
    /// The handlers stay attached, so the returned list keeps growing. Comparing the whole list
    /// proves the order of events as well as the absence of extra ones.
    /// </summary>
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
