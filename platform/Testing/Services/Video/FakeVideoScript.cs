namespace Platform.Services.Video;

/// <summary>What a <see cref="FakeVideoPlayer"/> does, in the time of its clock.</summary>
public sealed record FakeVideoScript
{
    /// <summary>From <see cref="IVideoPlayer.LoadVideo"/> to the details (or to <see cref="LoadError"/>).</summary>
    public TimeSpan LoadTime { get; init; } = TimeSpan.FromSeconds(0.5);

    /// <summary>From the first <see cref="IVideoPlayer.Play"/> to the first picture.</summary>
    public TimeSpan StartTime { get; init; } = TimeSpan.FromSeconds(0.2);

    /// <summary>The video's length; zero for a video of unknown length, whose progress is infinite once it plays.</summary>
    public TimeSpan Duration { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Frames per second; 0 for a video that reports none (its progress is not a number).</summary>
    public double FrameRate { get; init; } = 30;

    public int Width { get; init; } = 640;

    public int Height { get; init; } = 360;

    /// <summary>When set, loading fails with it instead of loading.</summary>
    public VideoLoadError? LoadError { get; init; }

    /// <summary>When set, the stream fails once playback reaches this point of the video.</summary>
    public TimeSpan? FailAt { get; init; }

    /// <summary>Pictures the fake writes into its frame buffer are this small, to keep tests quick.</summary>
    public int PictureWidth { get; init; } = 16;

    public int PictureHeight { get; init; } = 9;
}
