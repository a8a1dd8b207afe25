using System.Numerics;

namespace Platform.Engine.World;

/// <summary>A round collider; its radius grows with the larger of its object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => radius = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A radius is zero or more world units.");
    }

    /// <summary>The radius in the world.</summary>
    public float WorldRadius
    {
        get
        {
            var scale = Transform.LossyScale;
            return radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }
    }

    internal override float? Sweep(Vector2 origin, float castRadius, Vector2 direction, float distance) =>
        SweepToPoint(origin, direction, distance, Center, castRadius + WorldRadius);
}
