using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// The surface the UI is laid out on: its size in window pixels and the canvases on it. The window host
/// (or the headless host) sets the size before each frame; canvases register while they are enabled.
/// One per engine, on the main thread.
/// </summary>
public sealed class UIScreen
{
    public static readonly Vector2 DefaultSize = new(1080f, 1920f);

    private readonly List<Canvas> canvases = [];
    private long nextCanvasOrder;

    /// <summary>Width and height in window pixels.</summary>
    public Vector2 Size { get; private set; } = DefaultSize;

    /// <summary>The enabled top-level canvases in draw order: by sort order, then in the order they were made.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>
    /// A window point (pixels from the top left, y down, as input and drawing count) as a screen point (pixels from the
    /// bottom left, y up, as the world's cameras count).
    /// </summary>
    public Vector2 WindowToScreenPoint(Vector2 windowPoint) => new(windowPoint.X, Size.Y - windowPoint.Y);

    /// <summary>A screen point (from the bottom left, y up) as a window point (from the top left, y down).</summary>
    public Vector2 ScreenToWindowPoint(Vector2 screenPoint) => new(screenPoint.X, Size.Y - screenPoint.Y);

    public void Resize(float width, float height)
    {
        if (!(width > 0f && height > 0f) || !float.IsFinite(width) || !float.IsFinite(height))
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen is larger than 0×0 pixels, not {width}×{height}.");
        }

        Size = new Vector2(width, height);
    }

    /// <summary>Runs the layout of every top-level canvas, so rectangles are where they will be drawn.</summary>
    public void LayOut()
    {
        foreach (var canvas in canvases.ToArray())
        {
            if (canvas.IsActiveAndEnabled && !canvas.IsNested)
            {
                UILayout.Run(canvas);
            }
        }
    }

    internal long NextCanvasOrder() => ++nextCanvasOrder;

    internal void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
            Sort();
        }
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Puts the canvases back in draw order (after a sort order changed).</summary>
    internal void Sort() => canvases.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.CreationOrder.CompareTo(b.CreationOrder));
}
