using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;

namespace Platform.Engine.UI;

/// <summary>
/// Places the children of its object. Groups run once per frame, before the pointer is dispatched and
/// before drawing, from the canvas down: a group sizes its children, the children lay out their own
/// content (and fit their size to it), then the group places them and knows its own preferred size.
/// Children it places are pinned to the object's top left; inactive ones and those that ignore layout are
/// left alone.
/// </summary>
public abstract class LayoutGroup : Component
{
    private float spacing;

    public Padding Padding { get; set; }

    /// <summary>Space between neighbouring children, in reference pixels.</summary>
    public float Spacing
    {
        get => spacing;
        set => spacing = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Spacing is zero or more pixels.");
    }

    /// <summary>The size the children need with padding and spacing, in reference pixels, as of the last layout.</summary>
    public Vector2 PreferredSize { get; protected set; }

    /// <summary>Gives the children the sizes the group imposes, inside <paramref name="area"/> (this object's rectangle).</summary>
    internal abstract void SizeChildren(Rect area, IReadOnlyList<UIRectangle> children);

    /// <summary>Places the children, whose own layout is done, and sets <see cref="PreferredSize"/>.</summary>
    internal abstract void Arrange(Rect area, IReadOnlyList<UIRectangle> children);

    /// <summary>The height a child takes in the layout: what its layout element asks for, or its own.</summary>
    internal static float HeightOf(UIRectangle child, Rect area) =>
        child.SceneObject.GetComponent<LayoutElement>()?.PreferredHeight ?? child.RectWithin(area, scaled: false).Height;

    internal static float WidthOf(UIRectangle child, Rect area) =>
        child.SceneObject.GetComponent<LayoutElement>()?.PreferredWidth ?? child.RectWithin(area, scaled: false).Width;

    /// <summary>Whether the group lays out this child.</summary>
    internal static bool Takes(SceneObject child) =>
        child.ActiveSelf && !child.IsDestroyed && child.GetComponent<LayoutElement>() is not { IgnoreLayout: true };
}
