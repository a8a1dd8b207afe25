namespace Platform.Services.Video;

/// <summary>
/// What loading found out about a video, and the arithmetic between its time, frames and progress.
/// The frame count is the length times the frame rate; it is 0 when either is unknown.
/// </summary>
public sealed record VideoDetails
{
    public VideoDetails(long videoId, int width, int height, TimeSpan duration, double frameRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (duration < TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A video cannot be shorter than nothing.");
        }

        if (!double.IsFinite(frameRate) || frameRate < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, "The frame rate must be a finite number of at least 0.");
        }

        VideoId = videoId;
        Width = width;
        Height = height;
        Duration = duration;
        FrameRate = frameRate;
        FrameCount = (long)Math.Round(duration.TotalSeconds * frameRate);
    }

    public long VideoId { get; }

    public int Width { get; }

    public int Height { get; }

    public TimeSpan Duration { get; }

    /// <summary>Frames per second; 0 when the stream does not say.</summary>
    public double FrameRate { get; }

    public long FrameCount { get; }

    /// <summary>The frame showing at a time: within 0..<see cref="FrameCount"/>, unbounded above when the length is unknown.</summary>
    public long FrameAt(TimeSpan time)
    {
        var frame = Math.Max(0, (long)Math.Round(time.TotalSeconds * FrameRate));
        return FrameCount > 0 ? Math.Min(frame, FrameCount) : frame;
    }

    /// <summary>The time at which a frame shows; 0 when the frame rate is unknown.</summary>
    public TimeSpan TimeOfFrame(long frame) => FrameRate > 0 ? TimeSpan.FromSeconds(frame / FrameRate) : TimeSpan.Zero;

    /// <summary>The frame a fraction of the video falls on; the fraction is clamped to 0..1 (not a number counts as 0).</summary>
    public long FrameOfFraction(float fraction)
    {
        var clamped = float.IsNaN(fraction) ? 0f : Math.Clamp(fraction, 0f, 1f);
        return (long)Math.Round(clamped * (double)FrameCount);
    }

    /// <summary>
    /// Where a seek to a fraction lands: on the fraction's frame, or on that share of the length when the
    /// frame count is unknown. The fraction is clamped to 0..1 (not a number counts as 0).
    /// </summary>
    public TimeSpan TimeOfFraction(float fraction) => FrameCount > 0
        ? TimeOfFrame(FrameOfFraction(fraction))
        : Duration * Math.Clamp(float.IsNaN(fraction) ? 0f : fraction, 0f, 1f);

    /// <summary>A frame divided by the frame count: not a number or infinite when there are no frames.</summary>
    public float ProgressOf(long frame) => (float)((double)frame / FrameCount);
}
