using Platform.Engine.Tweens;

namespace Platform.Services.Audio;

/// <summary>The audio channel's tween, beside the engine's own; it eases out-quad unless told otherwise.</summary>
public static class AudioTweenExtensions
{
    /// <summary>Moves the channel's volume from its current value to <paramref name="volume"/>.</summary>
    public static Tween TweenVolume(this AudioChannel channel, float volume, float duration)
    {
        ArgumentNullException.ThrowIfNull(channel);
        return channel.StartTween(runner => runner.To(channel, () => channel.Volume, value => channel.Volume = value, volume, duration));
    }
}
