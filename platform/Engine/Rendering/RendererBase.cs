using System.Collections.Concurrent;
using System.Numerics;
using Platform.Engine.Imaging;
using Platform.Engine.Mathematics;
using Platform.Engine.Text;

namespace Platform.Engine.Rendering;

/// <summary>
/// What every renderer shares: the render-thread rule, frame state, the clip stack, texture
/// bookkeeping and checks, so a backend only turns valid, clipped calls into pixels.
/// </summary>
public abstract class RendererBase : IRenderer
{
    /// <summary>
    /// Also keeps the byte count in CheckPixels within an int: 16384 × 16384 × 4 is 1,073,741,824,
    /// about half of the int maximum.
    /// </summary>
    public const int MaxTextureSize = 16384;

    /// <summary>
    /// The buffers a window may take turns with. A frame that leaves part of the window as it was relies on each
    /// buffer having been given that part: what changed there is drawn in this many frames in a row.
    /// </summary>
    public const int BuffersInTurn = 3;

    private readonly int mainThreadId = Environment.CurrentManagedThreadId;
    /// <summary>
    /// Each entry is already intersected with those below it, so the top one is the whole clip in
    /// force.
    /// </summary>
    private readonly Stack<Rect> clips = new();
    private readonly Dictionary<int, Texture> liveTextures = [];
    /// <summary>
    /// Concurrent because FreeTexture may add to it from other threads while the render thread
    /// empties it.
    /// </summary>
    private readonly ConcurrentQueue<Texture> texturesToFree = new();
    private int nextTextureId = 1;
    private bool disposed;

    public abstract int FrameWidth { get; }

    public abstract int FrameHeight { get; }

    public bool IsInFrame { get; private set; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>
    /// Null means drawing is not clipped at all, which differs from an empty clip.
    /// </summary>
    public Rect? CurrentClip => clips.Count == 0 ? null : clips.Peek();

    /// <summary>Textures made and not yet freed (including those freed from another thread and awaiting the next frame).</summary>
    public int LiveTextureCount => liveTextures.Count;

    /// <summary>
    /// Only ever goes up; freeing a texture lowers LiveTextureCount but not this.
    /// </summary>
    public int TexturesCreated { get; private set; }

    public int FramesDrawn { get; private set; }

    public int DrawsInFrame { get; private set; }

    public int DrawsInLastFrame { get; private set; }

    public Rect? FrameArea { get; private set; }

    public void BeginFrame(Color? clearColor) => BeginFrame(clearColor, null);

    public void BeginFrame(Color? clearColor, Rect? area)
    {
        EnsureUsable(nameof(BeginFrame));
        if (IsInFrame)
        {
            throw new InvalidOperationException("BeginFrame was called twice without EndFrame.");
        }

        FreeQueuedTextures();
        IsInFrame = true;
        DrawsInFrame = clearColor is null ? 0 : 1;
        FrameArea = area;
        if (area is { } limit)
        {
            // The frame's own clip, under every other: the clear keeps to it too.
            clips.Push(limit);
        }

        OnBeginFrame(clearColor, area);
    }

    public void EndFrame()
    {
        EnsureDrawing(nameof(EndFrame));
        IsInFrame = false;
        var unbalanced = clips.Count - (FrameArea is null ? 0 : 1);
        if (clips.Count > 0)
        {
            clips.Clear();
            OnClipChanged(null);
        }

        OnEndFrame();
        FramesDrawn++;
        DrawsInLastFrame = DrawsInFrame;
        if (unbalanced > 0)
        {
            throw new InvalidOperationException($"The frame ended with {unbalanced} clip(s) still pushed; every PushClip needs its PopClip.");
        }
    }

    public void FillRectangle(Rect area, Color color)
    {
        EnsureDrawing(nameof(FillRectangle));
        if (Draws(area, color))
        {
            OnFillRectangle(area, color);
        }
    }

    public void FillRoundedRectangle(Rect area, float radius, Color color) => FillRoundedRectangle(area, radius, color, 1f);

    public void FillRoundedRectangle(Rect area, float radius, Color color, float fillAmount)
    {
        EnsureDrawing(nameof(FillRoundedRectangle));
        fillAmount = CheckFillAmount(fillAmount);
        if (fillAmount > 0f && Draws(Cut(area, fillAmount), color))
        {
            OnFillRoundedRectangle(area, ClampRadius(area, radius), color, fillAmount);
        }
    }

    public void DrawShadow(Rect area, float radius, float blur, Color color) => DrawShadow(area, radius, blur, color, Rect.Empty);

    public void DrawShadow(Rect area, float radius, float blur, Color color, Rect covered)
    {
        EnsureDrawing(nameof(DrawShadow));
        if (!float.IsFinite(blur) || blur < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(blur), blur, "A shadow's blur is zero or more pixels.");
        }

        var outer = area.Inflate(blur / 2f);
        if (Draws(outer, color))
        {
            OnDrawShadow(outer, ClampRadius(area, radius) + (blur / 2f), blur, color, covered.IsEmpty ? Rect.Empty : covered.Intersect(outer));
        }
    }

    public void DrawRectangleOutline(Rect area, float thickness, Color color, float radius = 0f)
    {
        EnsureDrawing(nameof(DrawRectangleOutline));
        if (!float.IsFinite(thickness) || thickness < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(thickness), thickness, "An outline needs a thickness of zero or more pixels.");
        }

        if (thickness > 0f && Draws(area, color))
        {
            OnDrawRectangleOutline(area, MathF.Min(thickness, MathF.Min(area.Width, area.Height) / 2f), ClampRadius(area, radius), color);
        }
    }

    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float fillAmount, float cornerRadius)
    {
        if (cornerRadius == 0f)
        {
            DrawTexture(texture, source, destination, tint, fillAmount);
            return;
        }

        EnsureDrawing(nameof(DrawTexture));
        EnsureOwnTexture(texture);
        fillAmount = CheckFillAmount(fillAmount);
        var radius = ClampRadius(destination, cornerRadius);
        if (fillAmount > 0f && !source.IsEmpty && Draws(Cut(destination, fillAmount), tint))
        {
            OnDrawRoundedTexture(texture, source, destination, radius, fillAmount, tint);
        }
    }

    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float fillAmount = 1f)
    {
        EnsureDrawing(nameof(DrawTexture));
        EnsureOwnTexture(texture);
        fillAmount = CheckFillAmount(fillAmount);
        if (fillAmount <= 0f || source.IsEmpty)
        {
            return;
        }

        if (fillAmount < 1f)
        {
            source = source with { Width = source.Width * fillAmount };
            destination = destination with { Width = destination.Width * fillAmount };
        }

        if (Draws(destination, tint))
        {
            OnDrawTexture(texture, source, destination, tint);
        }
    }

    public void DrawText(TextLayout layout, Vector2 origin, Color color, Color? linkColor = null)
    {
        EnsureDrawing(nameof(DrawText));
        ArgumentNullException.ThrowIfNull(layout);
        var link = linkColor ?? color;
        if (layout.Glyphs.Count > 0 && (color.A > 0f || link.A > 0f) && Draws(layout.Bounds.Offset(origin).Inflate(layout.Descent), Color.White))
        {
            OnDrawText(layout, origin, color, link);
        }
    }

    public void PushClip(Rect area)
    {
        EnsureDrawing(nameof(PushClip));
        // A nested clip can only narrow the one around it: spans of 0 to 100 and then 50 to 150
        // leave 50 to 100.
        var clip = clips.Count == 0 ? area : clips.Peek().Intersect(area);
        clips.Push(clip);
        OnClipChanged(clip);
    }

    public void PopClip()
    {
        EnsureDrawing(nameof(PopClip));
        if (clips.Count == (FrameArea is null ? 0 : 1))
        {
            throw new InvalidOperationException("PopClip was called with no clip pushed.");
        }

        clips.Pop();
        OnClipChanged(CurrentClip);
    }

    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, TextureUsage usage = TextureUsage.Picture)
    {
        EnsureUsable("Creating a texture");
        CheckPixels(width, height, rgba);
        // The backend makes its texture before anything is registered, so if it throws, no live
        // texture is recorded; the id is used up all the same.
        var texture = new Texture(this, nextTextureId++, OnCreateTexture(width, height, rgba, usage), width, height, usage);
        liveTextures.Add(texture.Id, texture);
        TexturesCreated++;
        return texture;
    }

    public void UpdateTexture(Texture texture, ReadOnlySpan<byte> rgba)
    {
        EnsureUsable("Updating a texture");
        EnsureOwnTexture(texture);
        // The new pixels must cover the whole texture at its existing size, as partial updates and
        // resizing are refused.
        CheckPixels(texture.Width, texture.Height, rgba);
        OnUpdateTexture(texture, rgba);
    }

    public void FreeTexture(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.Owner != this)
        {
            throw new ArgumentException($"{texture} belongs to another renderer.", nameof(texture));
        }

        lock (texture)
        {
            if (texture.IsFreed)
            {
                return;
            }

            texture.IsFreed = true;
        }

        if (IsMainThread && !disposed)
        {
            Release(texture);
        }
        else
        {
            texturesToFree.Enqueue(texture);
        }
    }

    public RgbaImage CaptureFrame()
    {
        EnsureDrawing(nameof(CaptureFrame));
        var (width, height, rgba) = OnCaptureFrame();
        return new RgbaImage(width, height, rgba);
    }

    public byte[] CaptureFramePng()
    {
        EnsureDrawing(nameof(CaptureFramePng));
        var (width, height, rgba) = OnCaptureFrame();
        return PngEncoder.Encode(width, height, rgba);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        if (DisposeNeedsMainThread)
        {
            EnsureMainThread("Disposing the renderer");
        }

        FreeQueuedTextures();
        foreach (var texture in liveTextures.Values.ToList())
        {
            texture.IsFreed = true;
            Release(texture);
        }

        OnDispose();
        disposed = true;
        GC.SuppressFinalize(this);
    }

    /// <summary>Whether what the backend frees on dispose belongs to the main thread's graphics context.</summary>
    protected virtual bool DisposeNeedsMainThread => true;

    /// <summary>Starts drawing; clears to the colour when one is given.</summary>
    /// <summary>Starts a frame: the scissor set to <paramref name="area"/> (if any) before the clear.</summary>
    protected abstract void OnBeginFrame(Color? clearColor, Rect? area);

    /// <summary>
    /// Called with the clip stack already empty and IsInFrame already false.
    /// </summary>
    protected abstract void OnEndFrame();

    protected abstract void OnFillRectangle(Rect area, Color color);

    /// <summary>Fills the whole rounded shape of <paramref name="area"/>, showing only its left <paramref name="fillAmount"/> (above 0).</summary>
    protected abstract void OnFillRoundedRectangle(Rect area, float radius, Color color, float fillAmount);

    /// <summary>Draws a shape whose edge fades out over <paramref name="blur"/> pixels inside <paramref name="outer"/>, except where <paramref name="covered"/> (possibly empty) lies.</summary>
    protected abstract void OnDrawShadow(Rect outer, float radius, float blur, Color color, Rect covered);

    /// <summary>
    /// The thickness is above 0 and at most half of the shorter side, as is the radius, which may
    /// be 0.
    /// </summary>
    protected abstract void OnDrawRectangleOutline(Rect area, float thickness, float radius, Color color);

    /// <summary>Draws a texture region; the fill amount is already applied to both rectangles.</summary>
    protected abstract void OnDrawTexture(Texture texture, Rect source, Rect destination, Color tint);

    /// <summary>Draws a texture region rounded as the whole of <paramref name="destination"/>, showing only its left <paramref name="fillAmount"/>.</summary>
    protected abstract void OnDrawRoundedTexture(Texture texture, Rect source, Rect destination, float radius, float fillAmount, Color tint);

    /// <summary>
    /// The link colour is already settled: it equals the text colour when the caller gave none.
    /// </summary>
    protected abstract void OnDrawText(TextLayout layout, Vector2 origin, Color color, Color linkColor);

    /// <summary>The clip to apply from now on (already intersected with the enclosing ones), or null for none.</summary>
    protected abstract void OnClipChanged(Rect? clip);

    /// <summary>Makes the texture in the backend and returns its handle there.</summary>
    protected abstract uint OnCreateTexture(int width, int height, ReadOnlySpan<byte> rgba, TextureUsage usage);

    protected abstract void OnUpdateTexture(Texture texture, ReadOnlySpan<byte> rgba);

    /// <summary>
    /// Reached through Release, when the texture is already marked freed and out of liveTextures.
    /// </summary>
    protected abstract void OnFreeTexture(Texture texture);

    /// <summary>The pixels drawn so far in this frame: width, height and RGBA rows, top row first.</summary>
    protected abstract (int Width, int Height, byte[] Rgba) OnCaptureFrame();

    /// <summary>Frees what the backend owns besides textures (fonts, say).</summary>
    protected abstract void OnDispose();

    /// <summary>The left part of an area that a fill amount shows.</summary>
    protected static Rect Cut(Rect area, float fillAmount) => fillAmount >= 1f ? area : area with { Width = area.Width * fillAmount };

    /// <summary>
    /// Values out of range are pulled in, so 1.7 becomes 1 and -0.2 becomes 0. NaN has to be
    /// refused separately because Math.Clamp would hand it back unchanged.
    /// </summary>
    private static float CheckFillAmount(float fillAmount) =>
        float.IsNaN(fillAmount)
            ? throw new ArgumentOutOfRangeException(nameof(fillAmount), fillAmount, "A fill amount is a number from 0 to 1.")
            : Math.Clamp(fillAmount, 0f, 1f);

    private static float ClampRadius(Rect area, float radius)
    {
        if (!float.IsFinite(radius) || radius < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A corner radius is zero or more pixels.");
        }

        // Two corners share each side, so neither may take more than half of the shorter one:
        // radius 15 on a 40 by 20 area becomes 10.
        return MathF.Min(radius, MathF.Min(area.Width, area.Height) / 2f);
    }

    private static void CheckPixels(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width is <= 0 or > MaxTextureSize || height is <= 0 or > MaxTextureSize)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture is 1 to {MaxTextureSize} pixels on each side, not {width}×{height}.");
        }

        // Four bytes per pixel with no row padding, so a 2 by 3 texture needs exactly 24. The size
        // check above comes first because it keeps this product from overflowing.
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width}×{height} RGBA texture takes {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }
    }

    /// <summary>Whether a draw of <paramref name="color"/> over <paramref name="area"/> would show; counts those that do.</summary>
    private bool Draws(Rect area, Color color)
    {
        if (color.A <= 0f || area.IsEmpty || (clips.Count > 0 && !clips.Peek().Overlaps(area)))
        {
            return false;
        }

        DrawsInFrame++;
        return true;
    }

    private void Release(Texture texture)
    {
        // Removal succeeds once per texture, so the backend is asked to free each handle only
        // once.
        if (liveTextures.Remove(texture.Id))
        {
            OnFreeTexture(texture);
        }
    }

    private void FreeQueuedTextures()
    {
        while (texturesToFree.TryDequeue(out var texture))
        {
            Release(texture);
        }
    }

    private void EnsureOwnTexture(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.Owner != this)
        {
            throw new ArgumentException($"{texture} belongs to another renderer.", nameof(texture));
        }

        // Using a freed texture throws, even while it is still queued and its backend handle
        // exists.
        if (texture.IsFreed)
        {
            throw new ObjectDisposedException(texture.ToString(), "The texture was freed.");
        }
    }

    private void EnsureMainThread(string action)
    {
        if (!IsMainThread)
        {
            throw new InvalidOperationException(
                $"{action} must happen on the main thread (thread {mainThreadId}), not on thread {Environment.CurrentManagedThreadId}. Post the work to it.");
        }
    }

    private void EnsureUsable(string action)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        EnsureMainThread(action);
    }

    private void EnsureDrawing(string action)
    {
        EnsureUsable(action);
        if (!IsInFrame)
        {
            throw new InvalidOperationException($"{action} is only possible between BeginFrame and EndFrame.");
        }
    }
}
