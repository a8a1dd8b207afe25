using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using LibVLCSharp.Shared;
using Microsoft.Extensions.Logging;
using Platform.Engine.Diagnostics;

namespace Platform.Services.Video;

/// <summary>
/// The streaming player on libvlc. Loading, on a background task, asks the resolver for the stream
/// link, opens it once with our own client (so an HTTP failure is told plainly) and lets libvlc parse
/// the link for the details. Playback reads the stream through <see cref="HttpRangeMediaInput"/>;
/// libvlc decodes into RGBA pictures at the size the details report (its own format offer is the
/// decoder's padded size) and each shown picture is copied into <see cref="Frame"/>. libvlc calls back
/// on its own threads, where this class only records what happened and queues it; <see cref="Tick"/>
/// acts on it on the main thread. libvlc is never called from one of its callbacks: stopping the
/// player from there deadlocks. A pause that lasts lets libvlc go (stopped, the shown picture kept), since a
/// paused libvlc keeps showing its picture again and again; play starts it once more at the paused point.
/// </summary>
public sealed class VlcVideoPlayer : IVideoPlayer, IVideoPlaybackSteps
{
    private static readonly TimeSpan ParsedMediaGrace = TimeSpan.FromSeconds(2);

    private readonly VlcRuntime runtime;
    private readonly IVideoStreamResolver resolver;
    private readonly HttpClient httpClient;
    private readonly VideoPlayerOptions options;
    private readonly ILogger<VlcVideoPlayer> logger;
    private readonly ConcurrentQueue<Action> mainThreadWork = new();
    private readonly CancellationTokenSource loading = new();
    private readonly Lock handOverGate = new();
    private readonly VlcPicturePool pictures = new();
    private readonly VideoPlaybackRules rules;

    // libvlc holds raw pointers to these delegates for as long as the player lives.
    private readonly MediaPlayer.LibVLCVideoFormatCb formatCallback;
    private readonly MediaPlayer.LibVLCVideoCleanupCb cleanupCallback;
    private readonly MediaPlayer.LibVLCVideoLockCb lockCallback;
    private readonly MediaPlayer.LibVLCVideoUnlockCb unlockCallback;
    private readonly MediaPlayer.LibVLCVideoDisplayCb displayCallback;

    // Main thread only.
    private string? accessToken;
    private bool loadAsked;
    private TimeSpan? seekTarget;
    private long seekIssuedAt;
    private long playAskedAt;
    private float rate = VideoPlaybackRate.Normal;
    private bool disposed;
    private bool isStopping;
    private bool decoderReleased;
    private bool restarting;
    private bool restartReported;
    private TimeSpan? seekAfterRestart;
    private Timer? pauseRelease;
    private Task stopped = Task.CompletedTask;
    private MediaPlayer? player;
    private Media? media;
    private HttpRangeMediaInput? input;

    // Shared with libvlc's threads.
    private long picturesShown;
    private long firstPictureAt;

    public VlcVideoPlayer(VlcRuntime runtime, IVideoStreamResolver resolver, HttpClient httpClient, VideoPlayerOptions options, ILogger<VlcVideoPlayer> logger)
    {
        this.runtime = runtime;
        this.resolver = resolver;
        this.httpClient = httpClient;
        this.options = options;
        this.logger = logger;
        rules = new VideoPlaybackRules(this);
        formatCallback = OnFormat;
        cleanupCallback = OnCleanup;
        lockCallback = OnLock;
        unlockCallback = OnUnlock;
        displayCallback = OnDisplay;
    }

    public event Action? onVideoLoaded;

    public event Action<VideoLoadError>? onLoadError;

    public event Action? onVideoStarted;

    public event Action? onVideoEnded;

    public event Action? onWakeNeeded;

    public StreamingResolution Resolution { get; set; } = StreamingResolution.P360;

    /// <summary>Whether a long pause has let libvlc go; play starts it again.</summary>
    internal bool IsDecoderReleased => decoderReleased;

    public bool Autoplay { get; set; }

    public VideoPlayerState State => rules.State;

    public VideoDetails? Details => rules.Details;

    public VideoFrameBuffer Frame { get; } = new();

    public float Progress => rules.Progress;

    public TimeSpan Position => rules.Position;

    /// <summary>libvlc's rate: its time-stretch filter keeps the pitch. Applied again whenever playback (re)starts.</summary>
    public float Rate
    {
        get => rate;
        set
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            rate = VideoPlaybackRate.Clamp(value);
            ApplyRate();
        }
    }

    /// <summary>From the first <see cref="Play"/> to the first picture in <see cref="Frame"/>; none before that picture.</summary>
    public TimeSpan? TimeToFirstPicture
    {
        get
        {
            var shownAt = Interlocked.Read(ref firstPictureAt);
            return shownAt == 0 || playAskedAt == 0 ? null : Stopwatch.GetElapsedTime(playAskedAt, shownAt);
        }
    }

    public void SignIn(string accessToken)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        this.accessToken = accessToken;
    }

    public void LoadVideo(long videoId)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (loadAsked)
        {
            throw new InvalidOperationException("A player loads one video; make a new player for the next.");
        }

        loadAsked = true;
        rules.State = VideoPlayerState.Loading;
        var resolution = Resolution;
        var token = accessToken;
        _ = Task.Run(() => LoadAsync(videoId, resolution, token, loading.Token));
    }

    public void Play()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        rules.Play();
    }

    public void Pause()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        rules.Pause();
    }

    public void Seek(float fraction)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        rules.Seek(fraction);
    }

    public void Tick()
    {
        if (disposed)
        {
            return;
        }

        RunMainThreadWork();
        if (!disposed && State is VideoPlayerState.Playing or VideoPlayerState.Paused)
        {
            FollowPlayerTime();
        }
    }

    /// <summary>
    /// Returns at once: libvlc is stopped and released on a worker thread, since stopping joins its
    /// threads (about 40 ms here) and would stall a frame. No event is raised after this.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        lock (handOverGate)
        {
            disposed = true;
        }

        onWakeNeeded = null;
        pauseRelease?.Dispose();
        loading.Cancel();
        StopPlayer();
        var (stoppedPlayer, stoppedMedia, stoppedInput) = (player, media, input);
        (player, media, input) = (null, null, null);
        // The delegates libvlc calls until it has stopped live in this object, which the closure holds.
        stopped = stopped.ContinueWith(
            _ =>
            {
                stoppedPlayer?.Dispose();
                stoppedMedia?.Dispose();
                stoppedInput?.Dispose();
                pictures.Release();
                Frame.Release();
                // The collector keeps what a video's screens and streams used committed for later; a closed class is
                // the moment to give it back (a few milliseconds for this app's heap), as the C library's heap is.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                NativeHeap.Trim();
                GC.KeepAlive(this);
            },
            TaskScheduler.Default);
        // Whatever the loader handed over in the meantime only releases what it holds.
        RunMainThreadWork();
    }

    private async Task LoadAsync(long videoId, StreamingResolution resolution, string? token, CancellationToken cancellationToken)
    {
        HttpRangeMediaInput? streamInput = null;
        Media? streamMedia = null;
        try
        {
            var link = await resolver.ResolveAsync(videoId, resolution, token, cancellationToken).ConfigureAwait(false);

            // A video kept on this machine is a file libvlc reads itself; a stream goes through our own reader.
            if (!link.Address.IsFile)
            {
                streamInput = new HttpRangeMediaInput(httpClient, link.Address, options.ReadTimeout, logger, OnStreamFailed);
                // Our own first request tells an HTTP failure plainly, before libvlc sees the stream.
                if (streamInput.Probe() is { } unreachable)
                {
                    throw new VideoLoadException(unreachable.Kind, unreachable.Message);
                }
            }

            var details = await ParseAsync(videoId, link.Address, cancellationToken).ConfigureAwait(false);
            streamMedia = streamInput is null ? new Media(runtime.Library, link.Address) : new Media(runtime.Library, streamInput);
            logger.LogInformation(
                "Video {VideoId} loaded: {Width}×{Height}, {Duration:0.0} s at {FrameRate:0.##} frames/s, {Link}",
                videoId, details.Width, details.Height, details.Duration.TotalSeconds, details.FrameRate, link);
            var (loadedMedia, loadedInput) = (streamMedia, streamInput);
            if (HandOver(() => AdoptStream(loadedMedia, loadedInput, details)))
            {
                streamMedia = null;
                streamInput = null;
            }
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            // Disposed while loading: nobody waits for the outcome.
        }
        catch (VideoLoadException exception)
        {
            HandOver(() => Fail(exception.Error));
        }
        catch (Exception exception)
        {
            logger.LogError(exception, "Loading video {VideoId} failed unexpectedly", videoId);
            HandOver(() => Fail(new VideoLoadError(VideoLoadErrorKind.Playback, "The video could not be opened: " + exception.Message)));
        }
        finally
        {
            streamMedia?.Dispose();
            streamInput?.Dispose();
            if (cancellationToken.IsCancellationRequested)
            {
                logger.LogDebug("Video {VideoId}: its player was disposed while it loaded, and the load let go of it", videoId);
            }
        }
    }

    /// <summary>
    /// libvlc reads the details from the link itself: it does not parse a media fed through callbacks
    /// (it skips them as of unknown type), and the link needs no header.
    /// </summary>
    private async Task<VideoDetails> ParseAsync(long videoId, Uri address, CancellationToken cancellationToken)
    {
        var parsed = new Media(runtime.Library, address);
        MediaParsedStatus status;
        try
        {
            // Parsing completes on libvlc's event thread; leave it before touching libvlc again.
            status = await parsed
                .Parse(MediaParseOptions.ParseNetwork, (int)options.ParseTimeout.TotalMilliseconds, cancellationToken)
                .ConfigureAwait(ConfigureAwaitOptions.ForceYielding);
        }
        finally
        {
            // libvlc's parser thread still touches the media for a moment after it reports the
            // outcome; releasing it at once crashes the process (seen within a few parses here).
            _ = Task.Delay(ParsedMediaGrace).ContinueWith(_ => parsed.Dispose(), TaskScheduler.Default);
        }

        cancellationToken.ThrowIfCancellationRequested();
        if (status == MediaParsedStatus.Timeout)
        {
            throw new VideoLoadException(VideoLoadErrorKind.Stream, $"The details of video {videoId} did not load within {options.ParseTimeout.TotalSeconds:0} s.");
        }

        var video = parsed.Tracks.FirstOrDefault(track => track.TrackType == TrackType.Video);
        if (status != MediaParsedStatus.Done || video.TrackType != TrackType.Video || video.Data.Video.Width == 0 || video.Data.Video.Height == 0)
        {
            throw new VideoLoadException(VideoLoadErrorKind.NotVideo, $"The stream of video {videoId} holds no picture that can be decoded.");
        }

        var frameRate = video.Data.Video.FrameRateDen > 0 ? (double)video.Data.Video.FrameRateNum / video.Data.Video.FrameRateDen : 0;
        var duration = parsed.Duration > 0 ? TimeSpan.FromMilliseconds(parsed.Duration) : TimeSpan.Zero;
        return new VideoDetails(videoId, (int)video.Data.Video.Width, (int)video.Data.Video.Height, duration, frameRate);
    }

    /// <summary>Queues work for the main thread unless the player is gone; returns whether it was queued.</summary>
    private bool HandOver(Action work)
    {
        lock (handOverGate)
        {
            if (disposed)
            {
                return false;
            }

            Post(work);
            return true;
        }
    }

    private void Post(Action work)
    {
        mainThreadWork.Enqueue(work);
        onWakeNeeded?.Invoke();
    }

    private void RunMainThreadWork()
    {
        var count = mainThreadWork.Count;
        while (count-- > 0 && mainThreadWork.TryDequeue(out var work))
        {
            work();
        }
    }

    private void AdoptStream(Media loadedMedia, HttpRangeMediaInput? loadedInput, VideoDetails details)
    {
        if (disposed)
        {
            loadedMedia.Dispose();
            loadedInput?.Dispose();
            return;
        }

        media = loadedMedia;
        input = loadedInput;
        pictures.UseSize(details.Width, details.Height);
        player = new MediaPlayer(loadedMedia);
        player.SetVideoFormatCallbacks(formatCallback, cleanupCallback);
        player.SetVideoCallbacks(lockCallback, unlockCallback, displayCallback);
        player.EndReached += OnEndReached;
        player.EncounteredError += OnEncounteredError;
        rules.Loaded(details);
        onVideoLoaded?.Invoke();
        if (!disposed)
        {
            rules.StartIfWanted(Autoplay);
        }
    }

    void IVideoPlaybackSteps.StartPlayback()
    {
        playAskedAt = Stopwatch.GetTimestamp();
        if (!player!.Play())
        {
            Fail(new VideoLoadError(VideoLoadErrorKind.Playback, "libvlc could not start playback."));
            return;
        }

        ApplyRate();
    }

    void IVideoPlaybackSteps.Resume()
    {
        pauseRelease?.Change(Timeout.Infinite, Timeout.Infinite);
        if (!decoderReleased)
        {
            player!.SetPause(false);
            return;
        }

        // Stopped within a few tens of milliseconds of the release, long ago by now.
        decoderReleased = false;
        stopped.Wait();
        // Started at the point itself, not sought to after: no picture of the beginning shows on the way.
        StartAt(rules.Position);
        (restarting, restartReported) = (true, false);
        seekTarget = rules.Position;
        seekIssuedAt = Stopwatch.GetTimestamp();
        if (!player!.Play())
        {
            Fail(new VideoLoadError(VideoLoadErrorKind.Playback, "libvlc could not start playback again."));
        }
    }

    void IVideoPlaybackSteps.Suspend()
    {
        player!.SetPause(true);
        WaitToReleaseDecoder();
    }

    void IVideoPlaybackSteps.Restart()
    {
        // An ended player only plays again once stopped: Play alone leaves it at the end.
        rules.Position = TimeSpan.Zero;
        (seekTarget, restarting, seekAfterRestart) = (null, false, null);
        player!.Stop();
        StartAt(TimeSpan.Zero);
        player.Play();
        ApplyRate();
    }

    private void ApplyRate()
    {
        if (player is { } playing && !isStopping && playing.Rate != rate && playing.SetRate(rate) != 0)
        {
            logger.LogWarning("libvlc did not take the playback rate {Rate}", rate);
        }
    }

    /// <summary>Where the next play from stopped starts; the media's last such option wins.</summary>
    private void StartAt(TimeSpan point) =>
        media!.AddOption(string.Create(CultureInfo.InvariantCulture, $":start-time={point.TotalSeconds:0.000}"));

    void IVideoPlaybackSteps.SeekTo(TimeSpan target)
    {
        if (decoderReleased)
        {
            // The point is kept in the position; play starts there.
            return;
        }

        if (restarting)
        {
            // libvlc starting at the paused point would not take a seek in yet: it follows once it has started.
            seekAfterRestart = target;
            return;
        }

        if (State == VideoPlayerState.Paused)
        {
            WaitToReleaseDecoder();
        }

        player!.Time = (long)target.TotalMilliseconds;
        seekTarget = target;
        seekIssuedAt = Stopwatch.GetTimestamp();
    }

    private void FollowPlayerTime()
    {
        var reported = player!.Time;
        if (reported < 0)
        {
            return;
        }

        var time = TimeSpan.FromMilliseconds(reported);
        if (seekTarget is { } target)
        {
            if (restarting && !restartReported)
            {
                // Opening the stream again may take long on a busy machine: the patience counts from libvlc's first time.
                restartReported = true;
                seekIssuedAt = Stopwatch.GetTimestamp();
            }

            // libvlc reports the old time until its input thread has taken the seek in.
            var reached = (time - target).Duration() < TimeSpan.FromSeconds(1);
            if (!reached && Stopwatch.GetElapsedTime(seekIssuedAt) <= TimeSpan.FromSeconds(2))
            {
                return;
            }

            seekTarget = null;
            if (restarting)
            {
                restarting = false;

                // A libvlc that did not start at the paused point is sent there: the child's place is never given up.
                var next = seekAfterRestart ?? (reached ? null : target);
                seekAfterRestart = null;
                if (next is { } point)
                {
                    ((IVideoPlaybackSteps)this).SeekTo(point);
                    return;
                }
            }
        }

        rules.Position = time;
    }

    private void OnFirstPicture()
    {
        if (disposed || State is VideoPlayerState.Failed || rules.HasStarted)
        {
            return;
        }

        logger.LogDebug("Video {VideoId} shows its first picture after {Milliseconds:0} ms", Details?.VideoId, TimeToFirstPicture?.TotalMilliseconds);
        rules.Started();

        onVideoStarted?.Invoke();
    }

    private void OnEnd()
    {
        if (disposed || player is null || Details is not { } details || State is VideoPlayerState.Failed or VideoPlayerState.Ended)
        {
            return;
        }

        var reached = TimeSpan.FromMilliseconds(Math.Max(player.Time, 0));
        if (rules.Position > reached)
        {
            reached = rules.Position;
        }

        var shortBy = details.Duration - reached;
        if (input?.Failure is { } failure)
        {
            Fail(failure);
        }
        else if (Interlocked.Read(ref picturesShown) == 0)
        {
            Fail(new VideoLoadError(VideoLoadErrorKind.NotVideo, "The stream ended before any picture was decoded."));
        }
        else if (details.Duration > TimeSpan.Zero && shortBy > options.EndToleranceFor(details.Duration))
        {
            Fail(new VideoLoadError(
                VideoLoadErrorKind.Stream,
                $"The stream stopped at {reached.TotalSeconds:0.0} s of {details.Duration.TotalSeconds:0.0} s."));
        }
        else
        {
            rules.State = VideoPlayerState.Ended;
            rules.Position = details.Duration;
            (seekTarget, restarting, seekAfterRestart) = (null, false, null);
            logger.LogInformation(
                "Video {VideoId} played to its end (libvlc's last time {Reached:0.00} s of {Duration:0.00} s)",
                details.VideoId, reached.TotalSeconds, details.Duration.TotalSeconds);
            onVideoEnded?.Invoke();
        }
    }

    private void Fail(VideoLoadError error)
    {
        if (disposed || State == VideoPlayerState.Failed)
        {
            return;
        }

        rules.State = VideoPlayerState.Failed;
        logger.LogWarning("Video {VideoId} failed: {Error}", Details?.VideoId, error);
        StopPlayer();
        onLoadError?.Invoke(error);
    }

    /// <summary>Stops libvlc for good, on a worker thread; <see cref="stopped"/> completes when it has.</summary>
    private void StopPlayer()
    {
        input?.Stop();
        pauseRelease?.Change(Timeout.Infinite, Timeout.Infinite);
        if (player is null || isStopping)
        {
            return;
        }

        isStopping = true;
        player.EndReached -= OnEndReached;
        player.EncounteredError -= OnEncounteredError;
        var stopping = player;
        // After a release's stop, never beside it.
        stopped = stopped.ContinueWith(_ => stopping.Stop(), TaskScheduler.Default);
    }

    /// <summary>(Re)starts the wait after which a paused video lets libvlc go.</summary>
    private void WaitToReleaseDecoder()
    {
        pauseRelease ??= new Timer(_ => HandOver(ReleaseDecoder));
        pauseRelease.Change(options.PausedDecoderRelease, Timeout.InfiniteTimeSpan);
    }

    /// <summary>
    /// Stops a video that is still paused, on a worker thread, keeping its position and its shown picture: a stopped
    /// libvlc no longer shows the paused picture again and again. The stream is opened again on play.
    /// </summary>
    private void ReleaseDecoder()
    {
        if (disposed || isStopping || decoderReleased || player is null || State != VideoPlayerState.Paused)
        {
            return;
        }

        decoderReleased = true;
        seekTarget = null;
        // A seek that waited for a restart is in the position already, where the next play starts.
        (restarting, seekAfterRestart) = (false, null);
        var releasing = player;
        stopped = stopped.ContinueWith(_ => releasing.Stop(), TaskScheduler.Default);
        logger.LogDebug("Video {VideoId} paused for {Seconds:0} s: libvlc let go until play", Details?.VideoId, options.PausedDecoderRelease.TotalSeconds);
    }

    // libvlc's threads: record and queue, nothing else.
    private void OnStreamFailed(VideoLoadError error) => HandOver(() => Fail(error));

    private void OnEndReached(object? sender, EventArgs e) => Post(OnEnd);

    private void OnEncounteredError(object? sender, EventArgs e) =>
        Post(() => Fail(input?.Failure ?? new VideoLoadError(VideoLoadErrorKind.Playback, "libvlc stopped the video with an error.")));

    // libvlc's picture threads from here on.
    private uint OnFormat(ref IntPtr opaque, IntPtr chroma, ref uint width, ref uint height, ref uint pitches, ref uint lines) =>
        pictures.Format(chroma, ref width, ref height, ref pitches, ref lines);

    private void OnCleanup(ref IntPtr opaque) => pictures.Release();

    private IntPtr OnLock(IntPtr opaque, IntPtr planes) => pictures.Lock(planes);

    private void OnUnlock(IntPtr opaque, IntPtr picture, IntPtr planes) => pictures.Unlock(picture);

    private void OnDisplay(IntPtr opaque, IntPtr picture)
    {
        if (!pictures.Show(picture, Frame))
        {
            return;
        }

        if (Interlocked.Increment(ref picturesShown) == 1)
        {
            Interlocked.Exchange(ref firstPictureAt, Stopwatch.GetTimestamp());
            Post(OnFirstPicture);
        }
        else
        {
            onWakeNeeded?.Invoke();
        }
    }
}
