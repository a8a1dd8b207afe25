using System.Numerics;
using Platform.Services.Audio;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Platform.Engine.Tweens;

/// <summary>The tweens the screens use, started on the target's own engine. All ease out-quad unless told otherwise.</summary>
public static class TweenExtensions
{
    /// <summary>Fades the group's alpha from its current value to <paramref name="alpha"/>.</summary>
    public static Tween TweenAlpha(this OpacityGroup group, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Start(group, runner => runner.To(group, () => group.Alpha, value => group.Alpha = value, alpha, duration));
    }

    /// <summary>Moves the image's tint from its current colour to <paramref name="tint"/>.</summary>
    public static Tween TweenTint(this Image image, Color tint, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Start(image, runner => runner.To(image, () => image.Tint, value => image.Tint = value, tint, duration));
    }

    /// <summary>Moves the rectangle's anchored position; with <paramref name="snapping"/> every step lands on whole pixels.</summary>
    public static Tween TweenAnchoredPosition(this UIRectangle rectangle, Vector2 position, float duration, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(rectangle);
        return Start(rectangle, runner => runner.To(
            rectangle,
            () => rectangle.AnchoredPosition,
            value => rectangle.AnchoredPosition = snapping ? new Vector2(MathF.Round(value.X), MathF.Round(value.Y)) : value,
            position,
            duration));
    }

    /// <summary>Moves the channel's volume from its current value to <paramref name="volume"/>.</summary>
    public static Tween TweenVolume(this AudioChannel channel, float volume, float duration)
    {
        ArgumentNullException.ThrowIfNull(channel);
        return Start(channel, runner => runner.To(channel, () => channel.Volume, value => channel.Volume = value, volume, duration));
    }

    /// <summary>A destroyed target gets a dead tween, even after it has left its scene; a detached one is an error.</summary>
    private static Tween Start(Component target, Func<TweenRunner, Tween> start) =>
        target.IsDestroyed ? new KilledTween(target) : start(target.Scenes.Tweens);
}
