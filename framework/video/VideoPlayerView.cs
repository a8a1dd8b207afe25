using Platform.Engine.Hosting;
using Platform.Engine.Injection;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Platform.Services.Video;

namespace NorvikFramework.Video;

/// <summary>
/// Shows a streaming video in its rectangle. It owns a player made by the injected factory when the
/// object comes to life, ticks it once a frame on the main thread (so the player's events reach the
/// scene there), and when drawing uploads each new picture into one texture and
/// draws it letterboxed on <see cref="Background"/>. Frames follow the pictures: each new one (and each
/// event of the player) asks for one frame, so a playing video is drawn once per picture and a paused or
/// loading one lets the window sleep. The bars beside the picture are filled only for a few frames after
/// they could have changed (the view's area or the picture's place moved, or anything else was drawn in the
/// last frame), and once every <see cref="BarsHealInterval"/> besides: drawn each frame they cost a third of
/// a full-screen picture again on a software renderer. Destroying the object disposes the player and frees the texture.
/// </summary>
public sealed class VideoPlayerView : Graphic
{
    /// <summary>Frames the bars are filled after a change: the window's buffers take turns, and each must get the new bars.</summary>
    public const int BarsFramesAfterChange = RendererBase.BuffersInTurn;

    /// <summary>
    /// The bars are filled again this often even when nothing changed: a window system that lost what the window
    /// showed (a window that lay over it, say) gets them back without the view knowing.
    /// </summary>
    public static readonly TimeSpan BarsHealInterval = TimeSpan.FromSeconds(2);

    [Inject]
    private readonly IVideoPlayerFactory factory = null!;

    [Inject]
    private readonly FrameRequests frames = null!;

    private readonly VideoFrameReader upload;
    private IVideoPlayer? player;
    private Texture? texture;
    private IRenderer? uploadTarget;
    private long shownVersion;
    private Rect barsArea;
    private Rect barsPicture;
    private Color barsColor;
    private int barFillsLeft;
    private int ownDraws;
    private long ownDrawsFrame = -1;
    private double barsFilledAt = double.NegativeInfinity;

    public VideoPlayerView()
    {
        upload = Upload;
    }

    /// <summary>What shows around the letterboxed picture, and before the first one.</summary>
    public Color Background { get; set; } = Color.Black;

    /// <summary>The player of this view; made when the object comes to life.</summary>
    public IVideoPlayer Player => player ?? throw new InvalidOperationException($"{this} has no player before it comes to life.");

    /// <summary>The texture holding the latest picture drawn; none before the first picture.</summary>
    public Texture? PictureTexture => texture;

    protected override void Awake()
    {
        player = factory.Create();
        player.onWakeNeeded += frames.RequestFrame;
    }

    protected override void Update() => Player.Tick();

    protected override void OnDestroy()
    {
        if (player is { } current)
        {
            current.onWakeNeeded -= frames.RequestFrame;
            current.Dispose();
        }

        // Freeing from here is safe on any thread: the renderer frees it at its next frame.
        texture?.Dispose();
        texture = null;
    }

    protected override void Paint(UIPaintContext context, Rect area)
    {
        ArgumentNullException.ThrowIfNull(context);
        var renderer = context.Renderer;
        if (player is not null)
        {
            uploadTarget = renderer;
            player.Frame.ReadIfNewer(ref shownVersion, upload);
            uploadTarget = null;
        }

        var drawsBefore = renderer.DrawsInFrame;
        PaintPicture(context, area);
        (ownDraws, ownDrawsFrame) = (renderer.DrawsInFrame - drawsBefore, context.Frame);
    }

    private void PaintPicture(UIPaintContext context, Rect area)
    {
        var renderer = context.Renderer;
        var background = Shown(Background, context);
        if (texture is not { IsFreed: false } picture)
        {
            renderer.FillRectangle(area, background);
            barFillsLeft = BarsFramesAfterChange;
            return;
        }

        var source = new Rect(0f, 0f, picture.Width, picture.Height);
        var (_, destination) = Image.FitPicture(source, area, ImageScaleMode.Fit);
        var tint = Shown(Color.White, context);
        if (tint.A < 1f)
        {
            renderer.FillRectangle(area, background);
            barFillsLeft = BarsFramesAfterChange;
        }
        else if (BarsDue(context, area, destination, background))
        {
            // Only the bars beside the picture: filling under an opaque picture would cost a pass over the
            // whole screen, which a software renderer feels at full screen.
            FillBars(renderer, area, destination, background);
        }

        renderer.DrawTexture(picture, source, destination, tint);
    }

    /// <summary>Whether this frame fills the bars; counts the fills left after a change.</summary>
    private bool BarsDue(UIPaintContext context, Rect area, Rect picture, Color color)
    {
        // The bars stay as they were only when the last frame drew nothing but this view.
        var othersDrew = ownDrawsFrame != context.Frame - 1 || context.Renderer.DrawsInLastFrame != ownDraws;
        if (area != barsArea || picture != barsPicture || color != barsColor || othersDrew)
        {
            (barsArea, barsPicture, barsColor) = (area, picture, color);
            barFillsLeft = BarsFramesAfterChange;
        }

        if (barFillsLeft == 0 && context.RealTime - barsFilledAt < BarsHealInterval.TotalSeconds)
        {
            return false;
        }

        barFillsLeft = Math.Max(barFillsLeft - 1, 0);
        barsFilledAt = context.RealTime;
        return true;
    }

    private static void FillBars(IRenderer renderer, Rect area, Rect picture, Color color)
    {
        renderer.FillRectangle(Rect.FromEdges(area.Left, area.Top, area.Right, picture.Top), color);
        renderer.FillRectangle(Rect.FromEdges(area.Left, picture.Bottom, area.Right, area.Bottom), color);
        renderer.FillRectangle(Rect.FromEdges(area.Left, picture.Top, picture.Left, picture.Bottom), color);
        renderer.FillRectangle(Rect.FromEdges(picture.Right, picture.Top, area.Right, picture.Bottom), color);
    }

    /// <summary>Runs under the frame buffer's lock: one texture, replaced only when the picture's size changes.</summary>
    private void Upload(ReadOnlySpan<byte> pixels, int width, int height)
    {
        var renderer = uploadTarget!;
        if (texture is { IsFreed: false } current && current.Width == width && current.Height == height)
        {
            renderer.UpdateTexture(current, pixels);
            return;
        }

        texture?.Dispose();
        texture = renderer.CreateTexture(width, height, pixels, TextureUsage.Streaming);
    }
}
