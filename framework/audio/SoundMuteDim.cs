using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace NorvikFramework.Audio;

/// <summary>Dims the sound's volume control while the sound is muted: its level is kept, but nothing is heard.</summary>
public sealed class SoundMuteDim : Component
{
    public const float DimmedAlpha = 0.4f;

    [Inject]
    private readonly AudioManager audioManager = null!;

    /// <summary>The group of the volume control.</summary>
    public OpacityGroup? Target { get; set; }

    protected override void Update()
    {
        if (Target is not null)
        {
            Target.Alpha = audioManager.SoundMuted ? DimmedAlpha : 1f;
        }
    }
}
