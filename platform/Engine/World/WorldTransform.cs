using System.Numerics;
using Platform.Engine.Scenes;

namespace Platform.Engine.World;

/// <summary>
/// Where an object of the 2D world is, in world units with y up: a position and a scale relative to the nearest
/// object above it that has a world transform (or to the world when there is none). There is no rotation.
/// </summary>
public sealed class WorldTransform : Component, ITransform
{
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = CheckFinite(value, nameof(LocalPosition));
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = CheckFinite(value, nameof(LocalScale));
    }

    /// <summary>The nearest transform above this one; null at the top of the world.</summary>
    public WorldTransform? ParentTransform => SceneObject.Parent?.GetComponentInParent<WorldTransform>(includeInactive: true);

    /// <summary>The position in the world.</summary>
    public Vector3 Position
    {
        get => ParentTransform is { } parent ? parent.Position + (parent.LossyScale * localPosition) : localPosition;
        set
        {
            CheckFinite(value, nameof(Position));
            if (ParentTransform is not { } parent)
            {
                localPosition = value;
                return;
            }

            var scale = parent.LossyScale;
            if (scale.X == 0f || scale.Y == 0f || scale.Z == 0f)
            {
                throw new InvalidOperationException($"'{SceneObject.Path}' cannot be placed in the world: a parent's scale is zero.");
            }

            localPosition = (value - parent.Position) / scale;
        }
    }

    /// <summary>The scale in the world: this scale times every parent's.</summary>
    public Vector3 LossyScale => ParentTransform is { } parent ? parent.LossyScale * localScale : localScale;

    /// <summary>Moves the object by <paramref name="offset"/> in world units.</summary>
    public void Translate(Vector3 offset) => Position += offset;

    private static Vector3 CheckFinite(Vector3 value, string what) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)
            ? value
            : throw new ArgumentOutOfRangeException(what, value, "A position or scale is made of finite numbers.");
}
