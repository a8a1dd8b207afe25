/*
 * Lets Tween drive a value through delegates: the constructor captures the start value, and Tween
 * calls Apply with eased progress, which interpolates and writes the result.
 */
using Platform.Engine.Scenes;

namespace Platform.Engine.Tweens;

/// <summary>A tween of a value read and written through delegates.</summary>
internal sealed class PropertyTween<T> : Tween
{
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> interpolate;
    private readonly T from;
    private readonly T to;

    public PropertyTween(
        TweenRunner runner,
        Component target,
        Func<T> getter,
        Action<T> setter,
        T to,
        float duration,
        Func<T, T, float, T> interpolate)
        : base(runner, target, duration)
    {
        this.setter = setter;
        this.interpolate = interpolate;
        // Read once, after the base constructor has accepted the duration; later writes do not
        // move the start.
        from = getter();
        this.to = to;
    }

    private protected override void Apply(float easedProgress) => setter(interpolate(from, to, easedProgress));
}
