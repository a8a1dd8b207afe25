namespace Platform.Services.Audio;

/// <summary>Where this machine can send sound, as far as can be told before opening anything.</summary>
public enum SoundOutput
{
    /// <summary>Not a system the probe knows (anything but Linux): let the sound library try its default.</summary>
    Unknown,

    /// <summary>A desktop sound server (PulseAudio, or PipeWire speaking its protocol).</summary>
    SoundServer,

    /// <summary>No server, but an ALSA sound card.</summary>
    SoundCard,

    /// <summary>Nothing to play to: a build server, a container.</summary>
    None,
}
