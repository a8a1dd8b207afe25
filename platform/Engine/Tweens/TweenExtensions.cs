using System.Numerics;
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
        return group.StartTween(runner => runner.To(group, () => group.Alpha, value => group.Alpha = value, alpha, duration));
    }

    /// <summary>Moves the image's tint from its current colour to <paramref name="tint"/>.</summary>
    public static Tween TweenTint(this Image image, Color tint, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return image.StartTween(runner => runner.To(image, () => image.Tint, value => image.Tint = value, tint, duration));
    }

    /// <summary>Moves the rectangle's anchored position; with <paramref name="snapping"/> every step lands on whole pixels.</summary>
    public static Tween TweenAnchoredPosition(this UIRectangle rectangle, Vector2 position, float duration, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(rectangle);
        return rectangle.StartTween(runner => runner.To(
            rectangle,
            () => rectangle.AnchoredPosition,
            value => rectangle.AnchoredPosition = snapping ? new Vector2(MathF.Round(value.X), MathF.Round(value.Y)) : value,
            position,
            duration));
    }

    /// <summary>
    /// Starts a tween of <paramref name="target"/> on its own engine's runner. A destroyed target gets a dead tween,
    /// even after it has left its scene; a detached one is an error.
    /// </summary>
    public static Tween StartTween(this Component target, Func<TweenRunner, Tween> start)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(start);
        return target.IsDestroyed ? new KilledTween(target) : start(target.Scenes.Tweens);
    }
}
