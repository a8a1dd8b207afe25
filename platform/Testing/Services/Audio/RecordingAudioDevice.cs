namespace Platform.Services.Audio;

/// <summary>An audio device for tests: plays nothing and keeps every voice it opened and every one-shot it was asked for.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<RecordingVoice> voices = [];
    private readonly List<RecordedOneShot> oneShots = [];

    public bool IsAvailable => true;

    /// <summary>Every voice opened, in order, disposed ones too.</summary>
    public IReadOnlyList<RecordingVoice> Voices => voices;

    public IReadOnlyList<RecordedOneShot> OneShots => oneShots;

    /// <summary>The voices that play now.</summary>
    public IReadOnlyList<RecordingVoice> Playing => [.. voices.Where(voice => voice.IsPlaying)];

    public IAudioVoice OpenVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new RecordingVoice(clip);
        voices.Add(voice);
        return voice;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        oneShots.Add(new RecordedOneShot(clip, volume));
    }

    /// <summary>Forgets the one-shots recorded so far.</summary>
    public void ClearOneShots() => oneShots.Clear();
}
