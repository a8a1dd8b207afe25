using System.Numerics;
using Platform.Engine.Diagnostics;
using Platform.Engine.Hosting;
using Platform.Engine.Imaging;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.World;

namespace Platform.Engine.UI;

/// <summary>
/// Draws the UI once per frame, in the loop's draw step: the scene's world through its main camera first (see
/// <see cref="WorldPainter"/>), then each enabled canvas in order, each object's graphics
/// before its children, alpha multiplied down through opacity groups (and faded under controls that are not
/// interactable), rect masks clipping by scissor. Layout runs first. Inside a mask, the children of a layout
/// group that lie wholly out of sight (with a margin for badges that hang over their edges) are skipped, so a
/// long list costs what its visible rows cost. Under the topmost opaque canvas that covers the window nothing
/// is drawn, not even the clear (a software renderer pays for every pixel, hidden or not). A frame asked for one
/// area only (<see cref="FrameRequests.RequestFrame(Rect)"/>) is drawn in that area, once each buffer of the window
/// has been given it (the areas of the last few frames together), so a carousel's slide does not repaint the
/// window around it. Textures for sprites
/// are made here, on the main thread, and freed when unused; a graphic that fails is reported and skipped,
/// never the frame. The keyboard's focus ring is drawn last, over everything.
/// </summary>
public sealed class UIPainter : IScenePainter, IDisposable
{
    /// <summary>The warm ground shown where no canvas covers the window (the letterbox bars).</summary>
    public static readonly Color DefaultClearColor = Color.FromBytes(0xF3, 0xE6, 0xD3);

    // Reference pixels a row of a list may reach past its own rectangle and still be drawn (a badge, a shadow).
    private const float CullMargin = 64f;

    private readonly IRenderer renderer;
    private readonly UIScreen screen;
    private readonly FrameClock clock;
    private readonly FrameRequests frames;
    private readonly FaultReporter faults;
    private readonly FocusManager focus;
    private readonly TextureCache textures;
    private readonly UIPaintContext context;
    private readonly List<Action<byte[]>> captures = [];
    private readonly List<Action> afterFrame = [];
    private readonly HashSet<Graphic> failed = [];

    // The areas the last frames were limited to, the latest last; null for a whole frame.
    private readonly Queue<Rect?> recentAreas = new();
    private System.Numerics.Vector2 lastSize;

    // The frame drawn last: when the clock's frame is a later one, that frame has begun and is still to be drawn.
    private long paintedFrame;

    public UIPainter(IRenderer renderer, UIScreen screen, FrameClock clock, FrameRequests frames, FaultReporter faults, FocusManager focus)
    {
        this.focus = focus;
        this.renderer = renderer;
        this.screen = screen;
        this.clock = clock;
        this.frames = frames;
        this.faults = faults;
        textures = new TextureCache(renderer);
        context = new UIPaintContext(renderer, textures);
    }

    public Color ClearColor { get; set; } = DefaultClearColor;

    /// <summary>Textures made for sprites and not yet freed.</summary>
    public int CachedTextureCount => textures.Count;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int GraphicsPainted { get; private set; }

    /// <summary>Whether an opaque canvas covered the whole window in the last frame, so nothing under it was drawn.</summary>
    public bool IsWindowCovered { get; private set; }

    /// <summary>
    /// The pixels of the frame drawn last, kept only while a routine waits for the end of that frame (so that it can
    /// read what is on screen); null otherwise. Top row first.
    /// </summary>
    public RgbaImage? EndOfFramePixels { get; private set; }

    /// <summary>Asks for a PNG of the next frame once it is drawn; the callback runs on the main thread during that frame.</summary>
    public void CaptureNextFrame(Action<byte[]> onCaptured)
    {
        ArgumentNullException.ThrowIfNull(onCaptured);
        captures.Add(onCaptured);
        frames.RequestFrame();
    }

    /// <summary>
    /// Runs <paramref name="onDrawn"/> on the main thread once the next frame is drawn, without reading its pixels. Asked
    /// for within a frame before it is drawn (in an update), that is the frame being run, and nothing more is asked for:
    /// a whole frame would repaint the window after a frame that may have needed only a carousel's slide.
    /// </summary>
    public void AfterNextFrame(Action onDrawn)
    {
        ArgumentNullException.ThrowIfNull(onDrawn);
        afterFrame.Add(onDrawn);
        if (clock.FrameCount == paintedFrame)
        {
            frames.RequestFrame();
        }
    }

    public void Paint(Scene? scene)
    {
        paintedFrame = clock.FrameCount;
        if (renderer.FrameWidth > 0 && renderer.FrameHeight > 0)
        {
            screen.Resize(renderer.FrameWidth, renderer.FrameHeight);
        }

        context.RealTime = clock.RealTime;
        context.Frame = clock.FrameCount;
        GraphicsPainted = 0;
        EndOfFramePixels = null;
        byte[]? picture = null;
        var canvases = screen.Canvases.Where(canvas => canvas.IsActiveAndEnabled && !canvas.IsNested).ToArray();
        var first = Array.FindLastIndex(canvases, CoversWindow);
        IsWindowCovered = first >= 0;
        renderer.BeginFrame(IsWindowCovered ? null : ClearColor, LimitFor(frames.FrameArea, captures.Count > 0 || scene?.Manager.Routines.HasEndOfFrameWaiters == true));
        try
        {
            // The world lies under every canvas: a canvas that covers the window hides it too.
            if (scene is not null && !IsWindowCovered)
            {
                GraphicsPainted += WorldPainter.Paint(scene.World, renderer);
            }

            foreach (var canvas in canvases.AsSpan(Math.Max(first, 0)))
            {
                UILayout.Run(canvas);
                context.Scale = canvas.Scale;
                PaintNode(canvas.SceneObject, Rect.FromPositionAndSize(Vector2.Zero, canvas.Size), canvas, 1f, isRoot: true);
            }

            PaintFocusRing();

            if (captures.Count > 0)
            {
                picture = renderer.CaptureFramePng();
            }

            if (scene?.Manager.Routines.HasEndOfFrameWaiters == true)
            {
                EndOfFramePixels = renderer.CaptureFrame();
            }
        }
        finally
        {
            renderer.EndFrame();
        }

        if (picture is not null)
        {
            var waiting = captures.ToArray();
            captures.Clear();
            foreach (var callback in waiting)
            {
                Run(() => callback(picture), "a screenshot callback");
            }
        }

        if (afterFrame.Count > 0)
        {
            var waiting = afterFrame.ToArray();
            afterFrame.Clear();
            foreach (var callback in waiting)
            {
                Run(callback, "an end-of-frame callback");
            }
        }

        textures.Trim(clock.RealTime);
    }

    public void Dispose() => textures.Dispose();

    /// <summary>
    /// The area this frame may keep to: the one asked for together with those of the frames before it that a buffer
    /// of the window may not have seen yet; none when any of them, or this one, is a whole frame.
    /// </summary>
    private Rect? LimitFor(Rect? asked, bool readsBack)
    {
        // A frame whose pixels are read back, or a window that changed size, is drawn whole.
        if (readsBack || screen.Size != lastSize)
        {
            asked = null;
        }

        lastSize = screen.Size;
        var limit = asked;
        foreach (var area in recentAreas)
        {
            limit = limit is { } current && area is { } earlier ? current.Union(earlier) : null;
        }

        recentAreas.Enqueue(asked);
        if (recentAreas.Count >= RendererBase.BuffersInTurn)
        {
            recentAreas.Dequeue();
        }

        return limit;
    }

    private bool CoversWindow(Canvas canvas) =>
        canvas.IsOpaque
        && (canvas.SceneObject.GetComponent<OpacityGroup>() is not { } group || group.Alpha >= 1f)
        // Half a pixel of slack: a canvas grown to the window may miss its edge by a rounding error.
        && canvas.ScreenArea.Inflate(0.5f).Contains(Rect.FromPositionAndSize(Vector2.Zero, screen.Size));

    private void PaintNode(SceneObject node, Rect parentArea, Canvas canvas, float alpha, bool isRoot = false)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        var rectangle = isRoot ? null : node.GetComponent<UIRectangle>();
        if (rectangle is { IsScaledAway: true })
        {
            return;
        }

        var area = rectangle is not null ? rectangle.RectWithin(parentArea) : parentArea;
        var masked = false;
        foreach (var component in node.ComponentList)
        {
            switch (component)
            {
                case OpacityGroup group:
                    alpha *= group.Alpha;
                    break;
                case Selectable selectable when !selectable.IsInteractable():
                    alpha *= selectable.DisabledAlpha;
                    break;
                case RectMask when component.IsActiveAndEnabled:
                    masked = true;
                    break;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        var world = canvas.CanvasToScreen(area);
        if (masked)
        {
            renderer.PushClip(world);
        }

        try
        {
            if (masked && renderer.CurrentClip is { IsEmpty: true })
            {
                return;
            }

            context.Alpha = alpha;
            foreach (var component in node.ComponentList)
            {
                if (component is Graphic graphic && graphic.IsActiveAndEnabled)
                {
                    PaintGraphic(graphic, world);
                }
            }

            var clip = renderer.CurrentClip;
            var culls = clip is not null && node.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true };
            foreach (var child in node.ChildList)
            {
                if (culls && child.GetComponent<UIRectangle>() is { } rows
                    && !clip!.Value.Overlaps(canvas.CanvasToScreen(rows.RectWithin(area)).Inflate(CullMargin * canvas.Scale)))
                {
                    continue;
                }

                PaintNode(child, area, canvas, alpha);
            }
        }
        finally
        {
            if (masked)
            {
                renderer.PopClip();
            }
        }
    }

    /// <summary>
    /// The keyboard's ring, over everything: a dark band with a light one on either side, so that one of them stands
    /// out against any ground, and the control stays clear of the ring.
    /// </summary>
    private void PaintFocusRing()
    {
        if (focus.Ring() is not { } ring)
        {
            return;
        }

        var width = MathF.Max(2f, focus.RingWidth);
        var halo = MathF.Max(0f, focus.HaloWidth);
        var outer = halo + width + halo;
        if (ring.Clip is { } clip)
        {
            renderer.PushClip(clip); // a control scrolled half out of its view shows only its visible half's ring
        }

        try
        {
            renderer.DrawRectangleOutline(ring.Area.Inflate(outer), halo, focus.HaloColor, ring.Radius + outer);
            renderer.DrawRectangleOutline(ring.Area.Inflate(halo + width), width, focus.RingColor, ring.Radius + halo + width);
            renderer.DrawRectangleOutline(ring.Area.Inflate(halo), halo, focus.HaloColor, ring.Radius + halo);
        }
        finally
        {
            if (ring.Clip is not null)
            {
                renderer.PopClip();
            }
        }
    }

    private void PaintGraphic(Graphic graphic, Rect world)
    {
        try
        {
            graphic.Paint(context, world);
            GraphicsPainted++;
        }
        catch (Exception exception)
        {
            // Reported once per graphic, so a broken one does not flood the log at the frame rate.
            if (failed.Add(graphic))
            {
                faults.Report(exception, $"drawing {graphic}");
            }
        }
    }
    private void Run(Action callback, string what)
    {
        try
        {
            callback();
        }
        catch (Exception exception)
        {
            faults.Report(exception, what);
        }
    }

}
