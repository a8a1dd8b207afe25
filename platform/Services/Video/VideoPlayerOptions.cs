namespace Platform.Services.Video;

/// <summary>How patient the streaming player is, and how near the length an end must come to count as the real end.</summary>
public sealed record VideoPlayerOptions
{
    /// <summary>How long reading the video's details may take.</summary>
    public TimeSpan ParseTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>How long one read of the stream may wait for bytes before the stream counts as dropped.</summary>
    public TimeSpan ReadTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>
    /// An end this far or nearer to the length is the video's end; one farther is a stream that stopped
    /// early. The larger of this and <see cref="EndToleranceShare"/> of the length applies: libvlc's
    /// last reported time falls short of the length by a few tenths of a second.
    /// </summary>
    public TimeSpan EndTolerance { get; init; } = TimeSpan.FromSeconds(3);

    public double EndToleranceShare { get; init; } = 0.03;

    /// <summary>
    /// A video paused this long lets its decoder go (libvlc shows a paused picture again about 13 times a second,
    /// waking the process each time); play starts it again where the pause held it.
    /// </summary>
    public TimeSpan PausedDecoderRelease { get; init; } = TimeSpan.FromSeconds(3);

    public TimeSpan EndToleranceFor(TimeSpan duration) =>
        TimeSpan.FromTicks(Math.Max(EndTolerance.Ticks, (long)(duration.Ticks * EndToleranceShare)));
}
