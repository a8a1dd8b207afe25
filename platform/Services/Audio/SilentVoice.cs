using System.Diagnostics;

namespace Platform.Services.Audio;

/// <summary>
/// A voice that plays nothing (no sound output, or a clip that cannot be read) but keeps its state and its time,
/// so that code that follows playback behaves as with sound. Without reading the clip it cannot know its length:
/// it plays until stopped.
/// </summary>
public sealed class SilentVoice : IAudioVoice
{
    private readonly Stopwatch played = new();
    private double from;

    public SilentVoice(AudioClip clip)
    {
        Clip = clip ?? throw new ArgumentNullException(nameof(clip));
    }

    public AudioClip Clip { get; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public bool IsPlaying => played.IsRunning;

    public double Time => from + played.Elapsed.TotalSeconds;

    public TimeSpan? FeedInterval => null;

    public void Play(double fromSeconds)
    {
        from = fromSeconds;
        played.Restart();
    }

    public void Stop()
    {
        from = 0;
        played.Reset();
    }

    public void Feed()
    {
    }

    public void Dispose() => Stop();
}
