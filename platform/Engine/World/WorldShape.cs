using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;

namespace Platform.Engine.World;

/// <summary>
/// A filled shape of the world, centred on its object's <see cref="WorldTransform"/> and scaled with it: a box
/// (optionally with rounded corners) or a circle (as wide as <see cref="Size"/>'s x). Shapes are drawn under the
/// UI, by <see cref="SortingOrder"/> and then in the order they were enabled.
/// </summary>
public sealed class WorldShape : Component
{
    private Vector2 size = Vector2.One;
    private float cornerRadius;
    private float outlineWidth;

    public WorldShapeKind Kind { get; set; }

    /// <summary>Width and height in the object's units.</summary>
    public Vector2 Size
    {
        get => size;
        set => size = float.IsFinite(value.X) && float.IsFinite(value.Y) && value.X >= 0f && value.Y >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A shape's size is zero or more world units each way.");
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Corner radius of a box, in world units.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A corner radius is zero or more world units.");
    }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Width of the outline inside the shape's edge, in window pixels; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An outline is zero or more pixels wide.");
    }

    public int SortingOrder { get; set; }

    public WorldTransform Transform => SceneObject.GetRequiredComponent<WorldTransform>();

    /// <summary>The area the shape covers in the world (y up: the rectangle's Y is its bottom edge).</summary>
    public Rect WorldArea
    {
        get
        {
            var transform = Transform;
            var position = transform.Position;
            var scale = transform.LossyScale;
            var extent = Kind == WorldShapeKind.Circle ? new Vector2(size.X, size.X) : size;
            var world = new Vector2(extent.X * MathF.Abs(scale.X), extent.Y * MathF.Abs(scale.Y));
            return new Rect(position.X - (world.X / 2f), position.Y - (world.Y / 2f), world.X, world.Y);
        }
    }

    protected override void OnEnable() => SceneObject.Scene?.World.Add(this);

    protected override void OnDisable() => SceneObject.Scene?.World.Remove(this);
}
