using Platform.Engine.Scenes;

namespace Platform.Services.Audio;

/// <summary>A source of sound on an object, with its own volume and mute switch.</summary>
public sealed class AudioChannel : Component
{
    private float volume = 1f;

    /// <summary>From 0 (silent) to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The volume must be a number.");
            }

            volume = Math.Clamp(value, 0f, 1f);
        }
    }

    public bool Muted { get; set; }
}
