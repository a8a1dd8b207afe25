using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Text;

namespace Platform.Engine.Rendering;

/// <summary>
/// A renderer for headless runs: it shows nothing, but keeps the same rules and texture bookkeeping
/// as the window's renderer and records every call, so tests can assert on what a frame drew.
/// </summary>
public sealed class NullRenderer : RendererBase
{
    private readonly Dictionary<int, byte[]> pixels = [];
    private List<RenderCommand> current = [];
    private Color? clearColor;
    private uint nextNativeId = 1;
    private int width;
    private int height;

    public NullRenderer(int frameWidth = 1080, int frameHeight = 1920)
    {
        Resize(frameWidth, frameHeight);
    }

    // Nothing it holds lives in a graphics context, so a test host may be disposed on whichever thread its test ends.
    protected override bool DisposeNeedsMainThread => false;

    public override int FrameWidth => width;

    public override int FrameHeight => height;

    /// <summary>What the frame being drawn has drawn so far.</summary>
    public IReadOnlyList<RenderCommand> CurrentFrame => current;

    /// <summary>What the last finished frame drew, in order.</summary>
    public IReadOnlyList<RenderCommand> LastFrame { get; private set; } = [];

    /// <summary>The colour the last finished frame was cleared to; null when it was not cleared.</summary>
    public Color? LastClearColor { get; private set; }

    public int TextureUpdates { get; private set; }

    /// <summary>Resizes the pretend window, as a user dragging its edge would.</summary>
    public void Resize(int frameWidth, int frameHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameHeight);
        width = frameWidth;
        height = frameHeight;
    }

    /// <summary>The pixels a texture was last given.</summary>
    public ReadOnlySpan<byte> PixelsOf(Texture texture) =>
        pixels.TryGetValue((int)texture.NativeId, out var data) ? data : throw new ArgumentException($"{texture} is not alive in this renderer.", nameof(texture));

    protected override void OnBeginFrame(Color? clear, Rect? area)
    {
        clearColor = clear;
        current = [];
    }

    protected override void OnEndFrame()
    {
        LastFrame = current;
        LastClearColor = clearColor;
    }

    protected override void OnFillRectangle(Rect area, Color color) =>
        current.Add(new RenderCommand(RenderCommandKind.FillRectangle, area, color, CurrentClip));

    protected override void OnFillRoundedRectangle(Rect area, float radius, Color color, float fillAmount) =>
        current.Add(new RenderCommand(RenderCommandKind.FillRoundedRectangle, Cut(area, fillAmount), color, CurrentClip) { Radius = radius, FillAmount = fillAmount });

    protected override void OnDrawShadow(Rect outer, float radius, float blur, Color color, Rect covered) =>
        current.Add(new RenderCommand(RenderCommandKind.Shadow, outer, color, CurrentClip) { Radius = radius, Thickness = blur, Covered = covered });

    protected override void OnDrawRectangleOutline(Rect area, float thickness, float radius, Color color) =>
        current.Add(new RenderCommand(RenderCommandKind.RectangleOutline, area, color, CurrentClip) { Radius = radius, Thickness = thickness });

    protected override void OnDrawTexture(Texture texture, Rect source, Rect destination, Color tint) =>
        current.Add(new RenderCommand(RenderCommandKind.Texture, destination, tint, CurrentClip) { Texture = texture, Source = source });

    protected override void OnDrawRoundedTexture(Texture texture, Rect source, Rect destination, float radius, float fillAmount, Color tint) =>
        current.Add(new RenderCommand(RenderCommandKind.Texture, Cut(destination, fillAmount), tint, CurrentClip)
        {
            Texture = texture,
            Source = fillAmount >= 1f ? source : source with { Width = source.Width * fillAmount },
            Radius = radius,
            FillAmount = fillAmount,
        });

    protected override void OnDrawText(TextLayout layout, Vector2 origin, Color color, Color linkColor) =>
        current.Add(new RenderCommand(RenderCommandKind.Text, layout.Bounds.Offset(origin), color, CurrentClip) { Layout = layout, Origin = origin });

    protected override void OnClipChanged(Rect? clip)
    {
    }

    protected override uint OnCreateTexture(int textureWidth, int textureHeight, ReadOnlySpan<byte> rgba, TextureUsage usage)
    {
        var id = nextNativeId++;
        pixels[(int)id] = rgba.ToArray();
        return id;
    }

    protected override void OnUpdateTexture(Texture texture, ReadOnlySpan<byte> rgba)
    {
        rgba.CopyTo(pixels[(int)texture.NativeId]);
        TextureUpdates++;
    }

    protected override void OnFreeTexture(Texture texture) => pixels.Remove((int)texture.NativeId);

    /// <summary>How many times a frame's pixels were read.</summary>
    public int FramesCaptured { get; private set; }

    /// <summary>Nothing is rasterized, so the picture is the frame's clear colour (black when it was not cleared).</summary>
    protected override (int Width, int Height, byte[] Rgba) OnCaptureFrame()
    {
        FramesCaptured++;
        var rgba = new byte[width * height * 4];
        var clear = clearColor ?? Color.Black;
        byte[] colour = [ColorBytes.Channel(clear.R), ColorBytes.Channel(clear.G), ColorBytes.Channel(clear.B), ColorBytes.Channel(clear.A)];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            colour.CopyTo(rgba, i);
        }

        return (width, height, rgba);
    }

    protected override void OnDispose() => pixels.Clear();
}
