namespace Platform.Services.Audio;

/// <summary>
/// A voice of <see cref="RecordingAudioDevice"/>: it keeps what it was told and stands still in time until the
/// test moves it (<see cref="Time"/>, <see cref="ReachEnd"/>). It asks to be fed like a streamed clip.
/// </summary>
public sealed class RecordingVoice : IAudioVoice
{
    public static readonly TimeSpan StreamFeedInterval = TimeSpan.FromSeconds(0.1);

    private bool playing;

    internal RecordingVoice(AudioClip clip)
    {
        Clip = clip;
    }

    public AudioClip Clip { get; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public bool IsPlaying => playing && !IsDisposed;

    /// <summary>Seconds into the clip; a test sets it to stand for playback going on.</summary>
    public double Time { get; set; }

    public TimeSpan? FeedInterval => StreamFeedInterval;

    /// <summary>How many times it was started.</summary>
    public int Plays { get; private set; }

    public int Feeds { get; private set; }

    public bool IsDisposed { get; private set; }

    public void Play(double fromSeconds)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        Time = fromSeconds;
        playing = true;
        Plays++;
    }

    public void Stop()
    {
        playing = false;
        Time = 0;
    }

    public void Feed() => Feeds++;

    /// <summary>Stands for the clip reaching its end: a looping voice goes on from the start, another stops.</summary>
    public void ReachEnd()
    {
        Time = 0;
        playing = playing && Loop;
    }

    public void Dispose() => IsDisposed = true;
}
