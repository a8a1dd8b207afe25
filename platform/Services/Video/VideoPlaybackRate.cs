namespace Platform.Services.Video;

/// <summary>The range of playback rates a player accepts: slow enough to follow, fast enough to skim, with the sound still clear.</summary>
public static class VideoPlaybackRate
{
    public const float Slowest = 0.25f;

    public const float Normal = 1f;

    public const float Fastest = 4f;

    /// <summary>The rate a player runs at when asked for <paramref name="rate"/>: within the range; normal when it is no number.</summary>
    public static float Clamp(float rate) => float.IsNaN(rate) ? Normal : Math.Clamp(rate, Slowest, Fastest);
}
