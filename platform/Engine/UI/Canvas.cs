using System.Numerics;
using Platform.Engine.Injection;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.World;

namespace Platform.Engine.UI;

/// <summary>
/// The root of a UI tree: lays its children out in a reference resolution (portrait 1080×1920 by default)
/// and scales that to the window. Positions inside are reference pixels from the canvas's top left, y down.
/// Canvases are drawn in <see cref="SortOrder"/>, then in the order they were made; later ones cover earlier
/// ones and take the pointer first. A canvas inside another canvas is an ordinary part of its parent.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 PortraitReference = new(1080f, 1920f);

    [Inject]
    private readonly UIScreen screen = null!;

    private Vector2 referenceResolution = PortraitReference;
    private int sortOrder;
    private CanvasRenderMode renderMode;

    /// <summary>The size the layout is authored for, in reference pixels.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution is larger than 0×0.");
    }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Letterbox;

    /// <summary>
    /// Whether the canvas lies over the window (its world corners are screen pixels) or on the view plane of
    /// <see cref="WorldCamera"/> (its world corners are world points). It is drawn over the window either way;
    /// canvases placed freely in the world are not drawn by this engine.
    /// </summary>
    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set => renderMode = value is CanvasRenderMode.ScreenSpaceOverlay or CanvasRenderMode.ScreenSpaceCamera
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas lies over the window or on a camera's view.");
    }

    /// <summary>The camera of a <see cref="CanvasRenderMode.ScreenSpaceCamera"/> canvas; null means the scene's main camera.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>
    /// Declares that the canvas paints every pixel of its screen area with opaque colour (a full-screen video, say).
    /// While it covers the whole window at full opacity, the painter draws nothing under it and does not clear.
    /// </summary>
    public bool IsOpaque { get; set; }

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            screen?.Sort();
        }
    }

    /// <summary>
    /// The least scale of a <see cref="CanvasScaleMode.Reflow"/> canvas on a short window: that of the default window
    /// (half the portrait reference), at which the smallest text of a layout is still readable,
    /// </summary>
    public const float ReflowScale = 0.5f;

    /// <summary>Unless the canvas would then be shorter than this share of the reference height, which layouts still fit.</summary>
    public const float ReflowShortest = 0.75f;

    /// <summary>
    /// Window pixels per reference pixel: the reference resolution fitted whole into the window, or in reflow mode
    /// the width's scale, at least the height's, and on a short window up to <see cref="ReflowScale"/>.
    /// </summary>
    public float Scale
    {
        get
        {
            var window = WindowSize;
            var (byWidth, byHeight) = (window.X / referenceResolution.X, window.Y / referenceResolution.Y);
            var shortWindow = MathF.Min(ReflowScale, byHeight / ReflowShortest);
            return ScaleMode == CanvasScaleMode.Reflow ? MathF.Min(byWidth, MathF.Max(byHeight, shortWindow)) : MathF.Min(byWidth, byHeight);
        }
    }

    /// <summary>The canvas's size in reference pixels: the reference resolution, or the whole window's in expand and reflow modes.</summary>
    public Vector2 Size => ScaleMode == CanvasScaleMode.Letterbox ? referenceResolution : WindowSize / Scale;

    /// <summary>Where the canvas lies in the window, in window pixels (centred, on whole pixels).</summary>
    public Rect ScreenArea
    {
        get
        {
            var window = WindowSize;
            var size = Size * Scale;
            var origin = new Vector2(MathF.Round((window.X - size.X) / 2f), MathF.Round((window.Y - size.Y) / 2f));
            return Rect.FromPositionAndSize(origin, size);
        }
    }

    /// <summary>Whether another canvas is above this one (then this one is an ordinary part of it).</summary>
    public bool IsNested => SceneObject.Parent?.GetComponentInParent<Canvas>(includeInactive: true) is not null;

    internal long CreationOrder { get; private set; }

    internal Vector2 WindowSize => screen?.Size ?? UIScreen.DefaultSize;

    /// <summary>A window point in reference pixels from the canvas's top left.</summary>
    public Vector2 ScreenToCanvas(Vector2 windowPoint) => (windowPoint - ScreenArea.Position) / Scale;

    /// <summary>A point in reference pixels from the canvas's top left, in window pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => ScreenArea.Position + (canvasPoint * Scale);

    public Rect CanvasToScreen(Rect canvasRect)
    {
        var area = ScreenArea;
        var scale = Scale;
        return new Rect(area.X + (canvasRect.X * scale), area.Y + (canvasRect.Y * scale), canvasRect.Width * scale, canvasRect.Height * scale);
    }

    protected override void Awake() => CreationOrder = screen.NextCanvasOrder();

    protected override void OnEnable()
    {
        if (!IsNested)
        {
            screen.Add(this);
        }
    }

    protected override void OnDisable() => screen.Remove(this);
}
