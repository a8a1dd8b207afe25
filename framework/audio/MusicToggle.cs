/*
 * Connects the music mute switch and state before base.Start, which reads the state for the first
 * sprite.
 */
namespace NorvikFramework.Audio;

/// <summary>The music's mute button.</summary>
public sealed class MusicToggle : AudioToggle
{
    protected override void Start()
    {
        toggle += audioManager.ToggleMusicMute;
        IsMuted += () => audioManager.MusicMuted;
        base.Start();
    }
}
