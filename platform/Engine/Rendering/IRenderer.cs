using System.Numerics;
using Platform.Engine.Imaging;
using Platform.Engine.Mathematics;
using Platform.Engine.Text;

namespace Platform.Engine.Rendering;

/// <summary>
/// What the UI draws with, in window pixels (origin top left). Everything is drawn between
/// <see cref="BeginFrame"/> and <see cref="EndFrame"/> on the main thread, the thread that made
/// the renderer; calls from any other thread, or outside a frame, throw. Drawing is clipped to the
/// intersection of the pushed clip rectangles. The renderer owns the textures it creates and the
/// fonts it rasterizes, and frees them when it is disposed.
/// </summary>
public interface IRenderer : IDisposable
{
    /// <summary>Width of what is drawn on, in pixels.</summary>
    int FrameWidth { get; }

    /// <summary>Height of what is drawn on, in pixels.</summary>
    int FrameHeight { get; }

    bool IsInFrame { get; }

    /// <summary>Whether the calling thread may draw and make textures.</summary>
    bool IsMainThread { get; }

    /// <summary>The draws of the frame being drawn that reach the window so far (a clear counts as one); invisible ones are not counted.</summary>
    int DrawsInFrame { get; }

    /// <summary>The draws of the last frame shown, counted as <see cref="DrawsInFrame"/> counts them.</summary>
    int DrawsInLastFrame { get; }

    /// <summary>Starts a frame, cleared to <paramref name="clearColor"/>; null leaves the window's pixels as they are, for the caller to cover (what a buffer of the window last showed, which is not always the last frame).</summary>
    void BeginFrame(Color? clearColor);

    /// <summary>
    /// Starts a frame that draws only inside <paramref name="area"/> (window pixels), cleared there: the rest of the
    /// window keeps what its buffer showed. Null is the whole window.
    /// </summary>
    void BeginFrame(Color? clearColor, Rect? area);

    /// <summary>The area the frame being drawn (or the last one) was limited to; null for the whole window.</summary>
    Rect? FrameArea { get; }

    /// <summary>Shows the frame. A clip left pushed is an error in the caller and throws.</summary>
    void EndFrame();

    void FillRectangle(Rect area, Color color);

    /// <summary>A rectangle with corners rounded to <paramref name="radius"/> pixels (at most half the shorter side).</summary>
    void FillRoundedRectangle(Rect area, float radius, Color color);

    /// <summary>
    /// A rounded rectangle of which only the left <paramref name="fillAmount"/> (0 to 1) is shown: the shape is
    /// cut, not squeezed, so a progress bar keeps the rounded start of its track.
    /// </summary>
    void FillRoundedRectangle(Rect area, float radius, Color color, float fillAmount);

    /// <summary>
    /// A soft shadow: a rounded rectangle whose edge fades over <paramref name="blur"/> pixels, half of them
    /// outside <paramref name="area"/> and half inside.
    /// </summary>
    void DrawShadow(Rect area, float radius, float blur, Color color);

    /// <summary>
    /// As <see cref="DrawShadow(Rect, float, float, Color)"/>, leaving out <paramref name="covered"/>: a part that an
    /// opaque shape drawn next hides anyway (software rasterizers pay for every pixel of a large shadow).
    /// </summary>
    void DrawShadow(Rect area, float radius, float blur, Color color, Rect covered);

    /// <summary>The outline of a rectangle, <paramref name="thickness"/> pixels wide inside its edges, optionally with rounded corners.</summary>
    void DrawRectangleOutline(Rect area, float thickness, Color color, float radius = 0f);

    /// <summary>
    /// Draws the <paramref name="source"/> region of a texture (texels) into <paramref name="destination"/>,
    /// multiplied by <paramref name="tint"/>. A <paramref name="fillAmount"/> below 1 shows only that
    /// fraction of the image from its left edge, as progress bars do.
    /// </summary>
    void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float fillAmount = 1f);

    /// <summary>As <see cref="DrawTexture(Texture, Rect, Rect, Color, float)"/>, with the picture's corners rounded to <paramref name="cornerRadius"/> pixels.</summary>
    void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float fillAmount, float cornerRadius);

    /// <summary>Draws the glyphs of a layout with its box's top left at <paramref name="origin"/>; links in <paramref name="linkColor"/> when given.</summary>
    void DrawText(TextLayout layout, Vector2 origin, Color color, Color? linkColor = null);

    /// <summary>Restricts drawing to <paramref name="area"/> within the current clip, until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect area);

    void PopClip();

    /// <summary>The clip in force now, or null when nothing is clipped.</summary>
    Rect? CurrentClip { get; }

    /// <summary>Makes a texture from rows of RGBA bytes, top row first (width × height × 4 bytes), stored for its <paramref name="usage"/>.</summary>
    Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, TextureUsage usage = TextureUsage.Picture);

    /// <summary>Replaces a texture's pixels (a video frame, say); same size and layout as at creation.</summary>
    void UpdateTexture(Texture texture, ReadOnlySpan<byte> rgba);

    /// <summary>
    /// Frees a texture now on the main thread; from another thread the texture stops being usable
    /// at once and its memory is freed at the next frame. Freeing twice does nothing.
    /// </summary>
    void FreeTexture(Texture texture);

    /// <summary>The frame drawn so far, as pixels (opaque, top row first). Only inside a frame.</summary>
    RgbaImage CaptureFrame();

    /// <summary>The frame drawn so far, as a PNG file. Only inside a frame, after drawing what it should show.</summary>
    byte[] CaptureFramePng();
}
