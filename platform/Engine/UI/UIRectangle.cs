using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.World;

namespace Platform.Engine.UI;

/// <summary>
/// The place of a UI object inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of itself), the position of the pivot relative to the anchors, and a size, in reference pixels.
/// Fractions count from the top left, y down: anchor (0, 0) is the parent's top left corner, (1, 1) its bottom
/// right. The parent is the nearest object above with a rectangle, or the canvas; objects without a rectangle
/// pass their parent's through.
/// </summary>
public sealed class UIRectangle : Component, ITransform
{
    private Vector3 localScale = Vector3.One;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>
    /// Stretches the rectangle around its pivot (x and y; z is kept for callers that save and restore it). What is
    /// inside is placed in the stretched rectangle at its own size. A zero on x or y hides the object and everything
    /// in it from drawing and from the pointer, while it stays active.
    /// </summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A scale is made of finite numbers.");
    }

    /// <summary>Whether a zero scale hides the object.</summary>
    public bool IsScaledAway => localScale.X == 0f || localScale.Y == 0f;

    /// <summary>The size beyond the distance between the anchors (the full size when both anchors meet).</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Where the rectangle lies, in reference pixels from its canvas's top left.</summary>
    public Rect CanvasRect => SceneObject.GetComponent<Canvas>() is { IsNested: false } canvas
        ? Rect.FromPositionAndSize(Vector2.Zero, canvas.Size)
        : RectWithin(ParentRect(SceneObject));

    /// <summary>The width and height the rectangle really has, in reference pixels.</summary>
    public Vector2 RectSize => CanvasRect.Size;

    /// <summary>The canvas that lays this rectangle out; null outside any canvas.</summary>
    public Canvas? Canvas => RootCanvasOf(SceneObject);

    /// <summary>Where the rectangle lies in the window, in window pixels.</summary>
    public Rect WorldRect => Canvas is { } canvas ? canvas.CanvasToScreen(CanvasRect) : CanvasRect;

    /// <summary>The corners in window pixels: top left, top right, bottom right, bottom left.</summary>
    public Vector2[] GetWindowCorners()
    {
        var area = WorldRect;
        return [new(area.Left, area.Top), new(area.Right, area.Top), new(area.Right, area.Bottom), new(area.Left, area.Bottom)];
    }

    /// <summary>
    /// The four corners in world space, in the order bottom left, top left, top right, bottom right: screen points
    /// (pixels from the window's bottom left, y up, z 0) on an overlay canvas, world points on a camera's canvas.
    /// </summary>
    public Vector3[] GetWorldCorners()
    {
        var area = WorldRect;
        var canvas = Canvas;
        var screenHeight = canvas?.WindowSize.Y ?? 0f;
        Vector3[] corners =
        [
            new(area.Left, screenHeight - area.Bottom, 0f),
            new(area.Left, screenHeight - area.Top, 0f),
            new(area.Right, screenHeight - area.Top, 0f),
            new(area.Right, screenHeight - area.Bottom, 0f),
        ];
        if (canvas is { RenderMode: CanvasRenderMode.ScreenSpaceCamera }
            && (canvas.WorldCamera ?? SceneObject.Scene?.World.MainCamera) is { } camera)
        {
            for (var i = 0; i < corners.Length; i++)
            {
                corners[i] = camera.ScreenToWorldPoint(corners[i]);
            }
        }

        return corners;
    }

    /// <summary>A window point in reference pixels from this rectangle's top left.</summary>
    public Vector2 ScreenToLocal(Vector2 windowPoint)
    {
        var canvasPoint = Canvas is { } canvas ? canvas.ScreenToCanvas(windowPoint) : windowPoint;
        return canvasPoint - CanvasRect.Position;
    }

    public bool ContainsScreenPoint(Vector2 windowPoint) => WorldRect.Contains(windowPoint);

    public UIRectangle SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        return this;
    }

    /// <summary>
    /// Pins the rectangle to one point of its parent (anchors and pivot both at <paramref name="anchor"/>), with its
    /// pivot <paramref name="position"/> away from it: anchor (1, 0) and position (-24, 24) put the top right corner
    /// 24 pixels in from the parent's top right corner.
    /// </summary>
    public UIRectangle Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        Size = size;
        return this;
    }

    /// <summary>Fills the parent, less <paramref name="insets"/>; the rectangle then follows the parent's size.</summary>
    public UIRectangle Stretch(Padding insets = default)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        return Inset(insets);
    }

    /// <summary>Fills the area between the anchors (a third of the parent, say), less <paramref name="insets"/>.</summary>
    public UIRectangle Inset(Padding insets)
    {
        Size = new Vector2(-insets.Horizontal, -insets.Vertical);
        AnchoredPosition = new Vector2(insets.Left - (insets.Horizontal * Pivot.X), insets.Top - (insets.Vertical * Pivot.Y));
        return this;
    }

    /// <summary>
    /// Spans the parent's width less the side insets, <paramref name="height"/> tall. The point at
    /// <paramref name="anchorY"/> of its height (0 its top, 1 its bottom) sits at the same fraction of the parent's
    /// height, moved down by <paramref name="y"/>: anchor 0 and y 40 put its top 40 below the parent's top.
    /// </summary>
    public UIRectangle StretchWidth(float anchorY, float y, float height, float left = 0f, float right = 0f)
    {
        AnchorMin = new Vector2(0f, anchorY);
        AnchorMax = new Vector2(1f, anchorY);
        Pivot = new Vector2(0.5f, anchorY);
        AnchoredPosition = new Vector2((left - right) / 2f, y);
        Size = new Vector2(-(left + right), height);
        return this;
    }

    /// <summary>Gives the rectangle this real size, keeping its anchors, pivot and pivot position.</summary>
    public UIRectangle SetRectSize(Vector2 size)
    {
        var parent = ParentRect(SceneObject).Size;
        Size = size - ((AnchorMax - AnchorMin) * parent);
        return this;
    }

    /// <summary>Pins the rectangle to its parent's top left: its top left corner <paramref name="topLeft"/> from there, <paramref name="size"/> big.</summary>
    internal void PlaceFromTopLeft(Vector2 topLeft, Vector2 size)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.Zero;
        Size = size;
        AnchoredPosition = topLeft + (size * Pivot);
    }

    /// <summary>Where the rectangle lies inside a parent rectangle (both in reference pixels), as layout places it.</summary>
    public Rect RectWithin(Rect parent) => RectWithin(parent, scaled: true);

    /// <summary>As <see cref="RectWithin(Rect)"/>, with or without <see cref="LocalScale"/>: layout places rows by their unscaled size, as a hidden row keeps its place.</summary>
    internal Rect RectWithin(Rect parent, bool scaled)
    {
        var anchorMin = parent.Position + (parent.Size * AnchorMin);
        var anchorMax = parent.Position + (parent.Size * AnchorMax);
        var size = Vector2.Max(Vector2.Zero, anchorMax - anchorMin + Size);
        if (scaled)
        {
            size *= new Vector2(MathF.Abs(localScale.X), MathF.Abs(localScale.Y));
        }

        var pivotPoint = anchorMin + ((anchorMax - anchorMin) * Pivot) + AnchoredPosition;
        return Rect.FromPositionAndSize(pivotPoint - (size * Pivot), size);
    }

    /// <summary>The rectangle an object's children are placed in: its own, or its parent's when it has none.</summary>
    internal static Rect AreaOf(SceneObject item) =>
        item.GetComponent<UIRectangle>() is { } rectangle ? rectangle.CanvasRect
        : item.GetComponent<Canvas>() is { IsNested: false } canvas ? Rect.FromPositionAndSize(Vector2.Zero, canvas.Size)
        : ParentRect(item);

    internal static Canvas? RootCanvasOf(SceneObject item)
    {
        Canvas? root = null;
        for (var current = item; current is not null; current = current.Parent)
        {
            if (current.GetComponent<Canvas>() is { } canvas)
            {
                root = canvas;
            }
        }

        return root;
    }

    private static Rect ParentRect(SceneObject item) => item.Parent is { } parent ? AreaOf(parent) : Rect.FromPositionAndSize(Vector2.Zero, Vector2.Zero);
}
