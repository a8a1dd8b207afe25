using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The place of a UI object inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of itself), the position of the pivot relative to the anchors, and a size, in reference pixels.
/// </summary>
public sealed class UIRectangle : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size beyond the distance between the anchors (the full size when both anchors meet).</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);
}
