using System.Globalization;

namespace Platform.Services.Video;

/// <summary>
/// A player for headless tests that follows a script in the time of a given clock (the host's fixed
/// clock): details after <see cref="FakeVideoScript.LoadTime"/>, the first picture after
/// <see cref="FakeVideoScript.StartTime"/>, playback at <see cref="Rate"/> times the clock's speed, the end at the length, failures
/// where the script says. Like the real player it raises its events only from <see cref="Tick"/>,
/// and it records what it was asked, for tests to check.
/// </summary>
public sealed class FakeVideoPlayer : IVideoPlayer, IVideoPlaybackSteps
{
    private readonly Func<TimeSpan> clock;
    private readonly List<float> seeks = [];
    private readonly byte[] picture;
    private readonly VideoPlaybackRules rules;
    private TimeSpan loadAskedAt;
    private TimeSpan playAskedAt;
    private TimeSpan anchorPosition;
    private TimeSpan anchorTime;
    private long shownFrame = -1;
    private float rate = VideoPlaybackRate.Normal;

    public FakeVideoPlayer(Func<TimeSpan> clock, FakeVideoScript? script = null)
    {
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        Script = script ?? new FakeVideoScript();
        rules = new VideoPlaybackRules(this);
        picture = new byte[Script.PictureWidth * Script.PictureHeight * VideoFrameBuffer.BytesPerPixel];
    }

    public event Action? onVideoLoaded;

    public event Action<VideoLoadError>? onLoadError;

    public event Action? onVideoStarted;

    public event Action? onVideoEnded;

    public event Action? onWakeNeeded;

    public FakeVideoScript Script { get; }

    public StreamingResolution Resolution { get; set; } = StreamingResolution.P360;

    public bool Autoplay { get; set; }

    public VideoPlayerState State => rules.State;

    public VideoDetails? Details => rules.Details;

    public VideoFrameBuffer Frame { get; } = new();

    public float Progress => rules.Progress;

    /// <summary>The token the player was signed in with; none before <see cref="SignIn"/>.</summary>
    public string? AccessToken { get; private set; }

    /// <summary>The id asked of <see cref="LoadVideo"/>; none before.</summary>
    public long? LoadedVideoId { get; private set; }

    /// <summary>The resolution in force when loading was asked.</summary>
    public StreamingResolution? LoadedResolution { get; private set; }

    public int PlayCalls { get; private set; }

    public int PauseCalls { get; private set; }

    /// <summary>Every fraction asked of <see cref="Seek"/>, as asked (before clamping).</summary>
    public IReadOnlyList<float> Seeks => seeks;

    /// <summary>The point of the video reached at the last <see cref="Tick"/> (or set by a seek since).</summary>
    public TimeSpan Position => rules.Position;

    /// <summary>Video time runs this many times as fast as the clock.</summary>
    public float Rate
    {
        get => rate;
        set
        {
            // What was played so far was played at the old rate.
            if (State == VideoPlayerState.Playing && rules.HasStarted)
            {
                Anchor(PositionAt(clock()));
            }

            rate = VideoPlaybackRate.Clamp(value);
        }
    }

    public bool IsDisposed { get; private set; }

    public void SignIn(string accessToken)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        AccessToken = accessToken;
    }

    public void LoadVideo(long videoId)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (LoadedVideoId is not null)
        {
            throw new InvalidOperationException("A player loads one video; make a new player for the next.");
        }

        LoadedVideoId = videoId;
        LoadedResolution = Resolution;
        loadAskedAt = clock();
        rules.State = VideoPlayerState.Loading;
        onWakeNeeded?.Invoke();
    }

    public void Play()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        PlayCalls++;
        rules.Play();
    }

    public void Pause()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        PauseCalls++;
        rules.Pause();
    }

    public void Seek(float fraction)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        seeks.Add(fraction);
        rules.Seek(fraction);
    }

    public void Tick()
    {
        if (IsDisposed)
        {
            return;
        }

        var now = clock();
        if (State == VideoPlayerState.Loading && now - loadAskedAt >= Script.LoadTime)
        {
            FinishLoading();
        }

        if (State == VideoPlayerState.Playing && !rules.HasStarted && now - playAskedAt >= Script.StartTime)
        {
            Start(playAskedAt + Script.StartTime);
        }

        if (State == VideoPlayerState.Playing && rules.HasStarted)
        {
            Advance(now);
        }
    }

    public void Dispose()
    {
        IsDisposed = true;
    }

    private void FinishLoading()
    {
        if (Script.LoadError is { } error)
        {
            Fail(error);
            return;
        }

        rules.Loaded(new VideoDetails(LoadedVideoId!.Value, Script.Width, Script.Height, Script.Duration, Script.FrameRate));
        onVideoLoaded?.Invoke();
        if (!IsDisposed)
        {
            rules.StartIfWanted(Autoplay);
        }
    }

    void IVideoPlaybackSteps.StartPlayback() => playAskedAt = clock();

    void IVideoPlaybackSteps.Resume() => Anchor(rules.Position);

    void IVideoPlaybackSteps.Suspend()
    {
        if (rules.HasStarted)
        {
            rules.Position = PositionAt(clock());
        }
    }

    void IVideoPlaybackSteps.Restart() => Anchor(TimeSpan.Zero);

    void IVideoPlaybackSteps.SeekTo(TimeSpan target) => Anchor(target);

    private void Start(TimeSpan at)
    {
        anchorPosition = TimeSpan.Zero;
        anchorTime = at;
        rules.Position = TimeSpan.Zero;
        ShowFrame(0);
        rules.Started();
        onVideoStarted?.Invoke();
    }

    private void Advance(TimeSpan now)
    {
        var position = PositionAt(now);
        if (Script.FailAt is { } failAt && position >= failAt)
        {
            rules.Position = failAt;
            Fail(new VideoLoadError(VideoLoadErrorKind.Stream, string.Create(CultureInfo.InvariantCulture, $"The scripted stream failed at {failAt.TotalSeconds:0.0} s.")));
            return;
        }

        if (Details!.Duration > TimeSpan.Zero && position >= Details.Duration)
        {
            rules.Position = Details.Duration;
            rules.State = VideoPlayerState.Ended;
            ShowFrame(Details.FrameCount);
            onVideoEnded?.Invoke();
            return;
        }

        rules.Position = position;
        ShowFrame(Details.FrameAt(position));
    }

    private TimeSpan PositionAt(TimeSpan now) => anchorPosition + ((now - anchorTime) * rate);

    private void Anchor(TimeSpan position)
    {
        anchorPosition = position;
        anchorTime = clock();
    }

    private void Fail(VideoLoadError error)
    {
        rules.State = VideoPlayerState.Failed;
        onLoadError?.Invoke(error);
    }

    /// <summary>A flat picture whose shade follows the frame number, so a test can tell pictures apart.</summary>
    private void ShowFrame(long frame)
    {
        if (frame == shownFrame)
        {
            return;
        }

        shownFrame = frame;
        var shade = (byte)(frame % 256);
        for (var offset = 0; offset < picture.Length; offset += VideoFrameBuffer.BytesPerPixel)
        {
            picture[offset] = shade;
            picture[offset + 1] = (byte)(255 - shade);
            picture[offset + 2] = 128;
            picture[offset + 3] = 255;
        }

        Frame.Write(picture, Script.PictureWidth, Script.PictureHeight);
        onWakeNeeded?.Invoke();
    }
}
