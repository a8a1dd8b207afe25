using System.Diagnostics;
using System.Numerics;
using Platform.Engine.Imaging;
using Platform.Engine.Mathematics;
using Platform.Engine.Text;
using Raylib_cs;
using Font = Platform.Engine.Text.Font;
using RaylibColor = Raylib_cs.Color;
using RaylibFont = Raylib_cs.Font;
using RaylibTexture = Raylib_cs.Texture2D;

namespace Platform.Engine.Rendering;

/// <summary>
/// Draws through Raylib into the window's OpenGL context. Made by the window once it is open, on its
/// thread. Fonts are rasterized per font and pixel height the first time a text of that size is
/// drawn, so glyphs are always drawn at their real size, one texel per pixel; a size no text has used
/// for <see cref="UnusedFontLifetime"/> (the other orientation's, say) is let go.
/// </summary>
public sealed unsafe class RaylibRenderer : RendererBase
{
    private readonly Dictionary<uint, RaylibTexture> textures = [];
    public static readonly TimeSpan UnusedFontLifetime = TimeSpan.FromSeconds(30);

    private readonly UnusedItemCache<(Font Font, int Height), RasterFont> fonts =
        new(UnusedFontLifetime, raster => Raylib.UnloadFont(raster.Font));

    private readonly RoundedShapes? shapes;
    private readonly long startedAt = Stopwatch.GetTimestamp();
    private double frameTime;
    private double trimmedAt;

    internal RaylibRenderer()
    {
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The Raylib renderer needs an open window.");
        }

        shapes = RoundedShapes.TryCreate();
    }

    /// <summary>Whether rounded shapes are drawn with smooth edges (the shape shader compiled).</summary>
    public bool HasSmoothShapes => shapes is not null;

    public override int FrameWidth => Raylib.GetScreenWidth();

    public override int FrameHeight => Raylib.GetScreenHeight();

    /// <summary>How many font sizes have been rasterized (each is one atlas texture).</summary>
    public int RasterizedFontCount => fonts.Count;

    protected override void OnBeginFrame(Platform.Engine.Mathematics.Color? clearColor, Rect? area)
    {
        frameTime = Stopwatch.GetElapsedTime(startedAt).TotalSeconds;
        Raylib.BeginDrawing();
        if (area is not null)
        {
            // A clear keeps to the scissor.
            ApplyScissor(area);
        }

        if (clearColor is { } color)
        {
            Raylib.ClearBackground(ToRaylib(color));
        }

    }

    protected override void OnEndFrame()
    {
        shapes?.Leave();
        Raylib.EndDrawing();

        // Looking for unused sizes once a second is plenty.
        if (frameTime - trimmedAt >= 1.0)
        {
            trimmedAt = frameTime;
            fonts.Trim(frameTime);
        }
    }

    protected override void OnFillRectangle(Rect area, Platform.Engine.Mathematics.Color color)
    {
        shapes?.Leave();
        Raylib.DrawRectangleRec(ToRaylib(area), ToRaylib(color));
    }

    protected override void OnFillRoundedRectangle(Rect area, float radius, Platform.Engine.Mathematics.Color color, float fillAmount)
    {
        if (shapes is not null)
        {
            shapes.Fill(area, radius, 0f, fillAmount, ToRaylib(color));
            return;
        }

        // Without the shader: Raylib's own shapes, cut by a scissor for the fill amount.
        var cut = Cut(area, fillAmount);
        using var scissor = fillAmount < 1f ? new ScissorOverride(this, cut) : default;
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleRec(ToRaylib(cut), ToRaylib(color));
            return;
        }

        // Raylib takes roundness: the radius as a fraction of half the shorter side. Zero segments lets it pick smooth ones.
        Raylib.DrawRectangleRounded(ToRaylib(area), Roundness(area, radius), 0, ToRaylib(color));
    }

    protected override void OnDrawShadow(Rect outer, float radius, float blur, Platform.Engine.Mathematics.Color color, Rect covered)
    {
        // Without the shader a shadow is not worth drawing: a hard dark edge looks worse than none.
        shapes?.Fill(outer, radius, blur > 0f ? -blur : 0f, 1f, ToRaylib(color), covered);
    }

    protected override void OnDrawRectangleOutline(Rect area, float thickness, float radius, Platform.Engine.Mathematics.Color color)
    {
        if (shapes is not null)
        {
            shapes.Fill(area, radius, thickness, 1f, ToRaylib(color));
            return;
        }

        if (radius < 0.5f)
        {
            Raylib.DrawRectangleLinesEx(ToRaylib(area), thickness, ToRaylib(color));
            return;
        }

        Raylib.DrawRectangleRoundedLinesEx(ToRaylib(area), Roundness(area, radius), 0, thickness, ToRaylib(color));
    }

    protected override void OnDrawTexture(Texture texture, Rect source, Rect destination, Platform.Engine.Mathematics.Color tint)
    {
        shapes?.Leave();
        Raylib.DrawTexturePro(textures[texture.NativeId], ToRaylib(source), ToRaylib(destination), Vector2.Zero, 0f, ToRaylib(tint));
    }

    protected override void OnDrawRoundedTexture(Texture texture, Rect source, Rect destination, float radius, float fillAmount, Platform.Engine.Mathematics.Color tint)
    {
        if (shapes is null)
        {
            OnDrawTexture(texture, fillAmount >= 1f ? source : source with { Width = source.Width * fillAmount }, Cut(destination, fillAmount), tint);
            return;
        }

        var uv = new Rect(source.X / texture.Width, source.Y / texture.Height, source.Width / texture.Width, source.Height / texture.Height);
        shapes.Picture(texture.NativeId, uv, destination, radius, fillAmount, ToRaylib(tint));
    }

    protected override void OnDrawText(TextLayout layout, Vector2 origin, Platform.Engine.Mathematics.Color color, Platform.Engine.Mathematics.Color linkColor)
    {
        var font = layout.Style.Font;
        var raster = RasterFor(font, font.RasterHeight(layout.Style.Size));
        var plain = ToRaylib(color);
        var link = ToRaylib(linkColor);
        shapes?.Leave();
        foreach (var glyph in layout.Glyphs)
        {
            var index = raster.IndexOf(glyph.Codepoint);
            var box = raster.Font.Recs[index];
            var info = raster.Font.Glyphs[index];

            // Whole pixels keep the one-texel-per-pixel glyph images sharp.
            var x = MathF.Round(origin.X + glyph.Position.X) + info.OffsetX;
            var y = MathF.Round(origin.Y + glyph.Position.Y) - raster.Ascent + info.OffsetY;
            Raylib.DrawTexturePro(raster.Font.Texture, box, new Rectangle(x, y, box.Width, box.Height), Vector2.Zero, 0f, glyph.LinkIndex >= 0 ? link : plain);
        }
    }

    protected override void OnClipChanged(Rect? clip) => ApplyScissor(clip);

    private static void ApplyScissor(Rect? clip)
    {
        Raylib.EndScissorMode();
        if (clip is { } area)
        {
            var left = (int)MathF.Floor(area.Left);
            var top = (int)MathF.Floor(area.Top);
            Raylib.BeginScissorMode(left, top, Math.Max(0, (int)MathF.Ceiling(area.Right) - left), Math.Max(0, (int)MathF.Ceiling(area.Bottom) - top));
        }
    }

    protected override uint OnCreateTexture(int width, int height, ReadOnlySpan<byte> rgba, TextureUsage usage)
    {
        // Pictures are mostly drawn smaller than they are (thumbnails, symbols): mipmaps keep them smooth.
        var isPicture = usage == TextureUsage.Picture;
        RaylibTexture texture;
        fixed (byte* pixels = isPicture ? MipChain.Build(width, height, rgba) : rgba)
        {
            var levels = isPicture ? MipChain.Levels(width, height) : 1;
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }

        if (texture.Id == 0)
        {
            throw new InvalidOperationException($"The graphics driver refused a {width}×{height} texture.");
        }

        if (isPicture)
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            // A video is magnified: a mip chain would never be sampled, and rebuilding it costs most of an upload.
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }

        textures.Add(texture.Id, texture);
        return texture.Id;
    }

    protected override void OnUpdateTexture(Texture texture, ReadOnlySpan<byte> rgba)
    {
        var native = textures[texture.NativeId];
        fixed (byte* pixels = rgba)
        {
            Raylib.UpdateTexture(native, pixels);
        }

        if (texture.Usage == TextureUsage.Picture)
        {
            Raylib.GenTextureMipmaps(ref native);
            textures[texture.NativeId] = native;
        }
    }

    protected override void OnFreeTexture(Texture texture)
    {
        if (textures.Remove(texture.NativeId, out var native))
        {
            Raylib.UnloadTexture(native);
        }
    }

    protected override (int Width, int Height, byte[] Rgba) OnCaptureFrame()
    {
        // Draw what is batched so far, then read the back buffer before it is shown.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            for (var i = 3; i < rgba.Length; i += 4)
            {
                rgba[i] = 255; // the window is opaque, whatever alpha the frame buffer kept
            }

            return (image.Width, image.Height, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    protected override void OnDispose()
    {
        fonts.Clear();
        shapes?.Dispose();
    }

    private static float Roundness(Rect area, float radius) => Math.Clamp(2f * radius / MathF.Min(area.Width, area.Height), 0f, 1f);

    private static RaylibColor ToRaylib(Platform.Engine.Mathematics.Color color) =>
        new(ColorBytes.Channel(color.R), ColorBytes.Channel(color.G), ColorBytes.Channel(color.B), ColorBytes.Channel(color.A));

    private static Rectangle ToRaylib(Rect area) => new(area.X, area.Y, area.Width, area.Height);

    private RasterFont RasterFor(Font font, int height) => fonts.Get((font, height), frameTime, Rasterize);

    private static RasterFont Rasterize((Font Font, int Height) size)
    {
        var (font, height) = size;
        var codepoints = GlyphSet.Codepoints.ToArray();
        var loaded = Raylib.LoadFontFromMemory(".ttf", font.DataArray, height, codepoints, codepoints.Length);
        if (loaded.Texture.Id == 0 || loaded.GlyphCount == 0)
        {
            throw new InvalidOperationException($"Raylib could not rasterize {font.Name} at {height} pixels.");
        }

        var index = new Dictionary<int, int>(loaded.GlyphCount);
        for (var i = 0; i < loaded.GlyphCount; i++)
        {
            index.TryAdd(loaded.Glyphs[i].Value, i);
            // Text is drawn from the atlas alone: each glyph's own picture is only memory held.
            Raylib.UnloadImage(loaded.Glyphs[i].Image);
            loaded.Glyphs[i].Image = default;
        }

        // The rasterizer puts a glyph's top at its offset below the line's top, ascender scaled and truncated.
        var ascent = (int)(font.Face.Ascender * ((float)height / (font.Face.Ascender - font.Face.Descender)));
        return new RasterFont(loaded, index, ascent);
    }

    /// <summary>Narrows the scissor to an area within the current clip until disposed.</summary>
    private readonly struct ScissorOverride : IDisposable
    {
        private readonly RaylibRenderer? owner;

        public ScissorOverride(RaylibRenderer owner, Rect area)
        {
            this.owner = owner;
            ApplyScissor(owner.CurrentClip is { } clip ? clip.Intersect(area) : area);
        }

        public void Dispose()
        {
            if (owner is not null)
            {
                ApplyScissor(owner.CurrentClip);
            }
        }
    }

    private sealed record RasterFont(RaylibFont Font, Dictionary<int, int> Index, int Ascent)
    {
        public int IndexOf(int codepoint) => Index.TryGetValue(codepoint, out var i) ? i : Index[GlyphSet.Fallback];
    }
}
