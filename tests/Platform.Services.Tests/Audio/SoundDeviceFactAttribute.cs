using Platform.Services.Audio;

namespace Platform.Tests.Services.Audio;

/// <summary>A test that needs the machine's real sound output: skipped, with the reason, where there is none.</summary>
public sealed class SoundDeviceFactAttribute : FactAttribute
{
    public SoundDeviceFactAttribute()
    {
        if (SoundOutputProbe.Find() == SoundOutput.None)
        {
            Skip = "This machine has no sound output (no sound server, no sound card), so nothing can be played for real.";
        }
    }
}
