namespace Platform.Services.Audio;

/// <summary>
/// The machine's sound output as the audio channels use it: voices that play one clip each (music, loops),
/// and one-shots that overlap each other. Main thread only.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False where the machine has no sound output: everything then plays silently.</summary>
    bool IsAvailable { get; }

    /// <summary>A voice for <paramref name="clip"/>, stopped; the caller disposes it.</summary>
    IAudioVoice OpenVoice(AudioClip clip);

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> (0 to 1), over whatever already plays.</summary>
    void PlayOneShot(AudioClip clip, float volume);
}
