namespace Platform.Services.Audio;

/// <summary>One clip on the sound output: played once or looping, at a volume, from a point in time.</summary>
public interface IAudioVoice : IDisposable
{
    AudioClip Clip { get; }

    bool Loop { get; set; }

    /// <summary>The volume heard, 0 to 1.</summary>
    float Volume { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a clip that does not loop has ended.</summary>
    bool IsPlaying { get; }

    /// <summary>Seconds into the clip.</summary>
    double Time { get; }

    /// <summary>Whether <see cref="Feed"/> must be called while the voice plays (a streamed clip), and how often at least.</summary>
    TimeSpan? FeedInterval { get; }

    /// <summary>Starts (or starts again) at <paramref name="fromSeconds"/> into the clip.</summary>
    void Play(double fromSeconds);

    void Stop();

    /// <summary>Refills what the output has played of a streamed clip, and notices its end.</summary>
    void Feed();
}
