namespace Platform.Services.Video;

/// <summary>
/// A streaming player for one class video: sign in, load by id, then play, pause and seek while the
/// owner watches <see cref="Progress"/>. Every member is called on the main thread, and the events
/// are raised only from <see cref="Tick"/>, so handlers may touch scene state. A player loads one
/// video in its life; make a new one for the next.
/// </summary>
public interface IVideoPlayer : IDisposable
{
    /// <summary>The video's details are known (size, length, frame rate); it is ready to play.</summary>
    event Action? onVideoLoaded;

    /// <summary>The video could not be loaded or stopped playing because its stream failed. Raised at most once; no event follows it.</summary>
    event Action<VideoLoadError>? onLoadError;

    /// <summary>The first picture after the first <see cref="Play"/> is showing. Raised once per video, not on resuming from a pause.</summary>
    event Action? onVideoStarted;

    /// <summary>Playback reached the genuine end of the video; <see cref="Progress"/> is 1 from now on.</summary>
    event Action? onVideoEnded;

    /// <summary>
    /// Raised on any thread when something waits for the next <see cref="Tick"/> or a new picture is in
    /// <see cref="Frame"/>, so a host that sleeps while idle can wake. Handlers must be quick and thread-safe.
    /// </summary>
    event Action? onWakeNeeded;

    /// <summary>The stream quality asked of the video service; set before <see cref="LoadVideo"/>.</summary>
    StreamingResolution Resolution { get; set; }

    /// <summary>Whether playback starts by itself once the details have loaded; off by default.</summary>
    bool Autoplay { get; set; }

    VideoPlayerState State { get; }

    /// <summary>The loaded video's details; none until <see cref="onVideoLoaded"/>.</summary>
    VideoDetails? Details { get; }

    /// <summary>
    /// The current frame divided by the number of frames: 0 with no video yet, 1 after the genuine
    /// end, not a number or infinite when the video reports no frames.
    /// </summary>
    float Progress { get; }

    /// <summary>The point of the video reached, in the video's own time whatever the <see cref="Rate"/>.</summary>
    TimeSpan Position { get; }

    /// <summary>
    /// How fast playback runs against real time, 1 being normal (clamped to <see cref="VideoPlaybackRate"/>'s range);
    /// the sound keeps its pitch. It can be set at any time and holds for the rest of the video.
    /// </summary>
    float Rate { get; set; }

    /// <summary>The latest decoded picture, for the main thread to upload.</summary>
    VideoFrameBuffer Frame { get; }

    /// <summary>The access token sent to the video service with the stream request.</summary>
    void SignIn(string accessToken);

    /// <summary>Starts loading the video with this numeric id; the outcome is an event from a later <see cref="Tick"/>.</summary>
    void LoadVideo(long videoId);

    /// <summary>Starts or resumes playback; before the details have loaded it is remembered until then.</summary>
    void Play();

    void Pause();

    /// <summary>Moves to a fraction of the video (clamped to 0..1), turned into a frame number.</summary>
    void Seek(float fraction);

    /// <summary>Once per frame on the main thread: takes in what happened since and raises the events.</summary>
    void Tick();
}
