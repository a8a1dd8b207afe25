/*
 * Connects the sound mute switch and state before base.Start, whose first sprite depends on that
 * state.
 */
namespace NorvikFramework.Audio;

/// <summary>The sound effects' mute button.</summary>
public sealed class SoundToggle : AudioToggle
{
    protected override void Start()
    {
        toggle += audioManager.ToggleSoundMute;
        IsMuted += () => audioManager.SoundMuted;
        base.Start();
    }
}
