using System.Numerics;
using Platform.Engine.Scenes;

namespace Platform.Engine.World;

/// <summary>
/// A shape of the world that casts find, on the layer of its object. It needs a <see cref="WorldTransform"/> on its
/// object and sits at <see cref="Offset"/> from it (scaled with it). Colliders take part while they are enabled,
/// in the order they were enabled.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 offset;

    /// <summary>Where the shape's centre is from its object's position, in the object's units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set => offset = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An offset is made of finite numbers.");
    }

    public WorldTransform Transform => SceneObject.GetRequiredComponent<WorldTransform>();

    public string Layer => SceneObject.Layer;

    /// <summary>The shape's centre in the world.</summary>
    public Vector2 Center
    {
        get
        {
            var transform = Transform;
            var position = transform.Position;
            var scale = transform.LossyScale;
            return new Vector2(position.X + (offset.X * scale.X), position.Y + (offset.Y * scale.Y));
        }
    }

    /// <summary>
    /// How far a circle of <paramref name="radius"/> travels from <paramref name="origin"/> along the unit vector
    /// <paramref name="direction"/> before it touches this shape: 0 when it touches at the start; null when it does
    /// not within <paramref name="distance"/> (a zero direction finds only what touches at the start).
    /// </summary>
    internal abstract float? Sweep(Vector2 origin, float radius, Vector2 direction, float distance);

    protected override void OnEnable() => SceneObject.Scene?.World.Add(this);

    protected override void OnDisable() => SceneObject.Scene?.World.Remove(this);

    /// <summary>The first time in [0, distance] at which a ray from origin along direction is within radius of centre.</summary>
    internal static float? SweepToPoint(Vector2 origin, Vector2 direction, float distance, Vector2 centre, float radius)
    {
        var toOrigin = origin - centre;
        var c = toOrigin.LengthSquared() - (radius * radius);
        if (c <= 0f)
        {
            return 0f;
        }

        if (direction == Vector2.Zero)
        {
            return null;
        }

        var b = Vector2.Dot(toOrigin, direction);
        var discriminant = (b * b) - c;
        if (b > 0f || discriminant < 0f)
        {
            return null;
        }

        var t = -b - MathF.Sqrt(discriminant);
        return t <= distance ? MathF.Max(0f, t) : null;
    }
}
