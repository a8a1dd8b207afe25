/*
 * Software counterpart of the window drawing in WorldPainter, which calls Draw for each active
 * camera that has a target texture. Draw overwrites the whole picture, then hands each visible
 * shape to Shape, which works out coverage per pixel and lets Blend mix the colour in. Nothing is
 * kept between calls: the texture's pixel array is changed in place, so later shapes cover earlier
 * ones.
 */
using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;

namespace Platform.Engine.World;

/// <summary>
/// Draws a camera's view of the world into its render texture in software: the background, then each shape in draw
/// order as a rounded rectangle (a circle is one with the largest radius), edges smoothed over one pixel, blended over
/// what is below.
/// </summary>
internal static class WorldRasterizer
{
    public static void Draw(World2D world, Camera camera, RenderTexture target)
    {
        var pixels = target.Image.Pixels;
        Fill(pixels, camera.BackgroundColor);
        var frame = new Rect(0f, 0f, target.Width, target.Height);
        var pixelsPerUnit = camera.PixelHeight / (2f * camera.OrthographicSize);
        foreach (var shape in world.Shapes)
        {
            var scale = shape.Transform.LossyScale;
            if (!shape.IsActiveAndEnabled || scale.X == 0f || scale.Y == 0f)
            {
                continue;
            }

            var area = camera.WorldToWindowRect(shape.WorldArea);
            if (!area.Overlaps(frame))
            {
                continue;
            }

            var radius = shape.Kind == WorldShapeKind.Circle ? area.Width / 2f : shape.CornerRadius * pixelsPerUnit;
            // The distance formula in Shape needs a radius of at most half the shorter side: a
            // 10×4 area asked for 5 gets 2.
            radius = MathF.Min(radius, MathF.Min(area.Width, area.Height) / 2f);
            Shape(target, area, radius, shape.Color, shape.OutlineWidth, shape.OutlineColor);
        }
    }

    private static void Fill(byte[] pixels, Color color)
    {
        // The background's own alpha is ignored; the picture starts opaque.
        byte[] rgba = [ColorBytes.Channel(color.R), ColorBytes.Channel(color.G), ColorBytes.Channel(color.B), 255];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            rgba.CopyTo(pixels, i);
        }
    }

    private static void Shape(RenderTexture target, Rect area, float radius, Color fill, float outline, Color outlineColor)
    {
        // Clips to the texture, with right and bottom exclusive. Rounding outwards loses nothing,
        // as pixels beyond it have centres at least half a pixel outside.
        var left = Math.Max(0, (int)MathF.Floor(area.Left));
        var right = Math.Min(target.Width, (int)MathF.Ceiling(area.Right));
        var top = Math.Max(0, (int)MathF.Floor(area.Top));
        var bottom = Math.Min(target.Height, (int)MathF.Ceiling(area.Bottom));
        var centre = area.Center;
        var half = area.Size / 2f;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                // Signed distance from the pixel's centre to the rounded rectangle's edge (negative inside).
                var q = Vector2.Abs(new Vector2(x + 0.5f, y + 0.5f) - centre) - half + new Vector2(radius);
                var distance = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                // A centre on the edge gives 0.5, half a pixel inside gives 1, half a pixel
                // outside gives 0.
                var coverage = Math.Clamp(0.5f - distance, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                // Minus distance is the depth inside the edge. With an outline of 2, depth 1.5 is
                // all outline, 2 is half, 2.5 is all fill.
                var inOutline = outline > 0f ? Math.Clamp(0.5f - (-distance - outline), 0f, 1f) : 0f;
                var color = Color.Lerp(fill, outlineColor, inOutline);
                Blend(target.Image.Pixels, ((y * target.Width) + x) * 4, color, coverage * color.A);
            }
        }
    }

    private static void Blend(byte[] pixels, int at, Color color, float alpha)
    {
        pixels[at] = Mix(pixels[at], color.R, alpha);
        pixels[at + 1] = Mix(pixels[at + 1], color.G, alpha);
        pixels[at + 2] = Mix(pixels[at + 2], color.B, alpha);
        pixels[at + 3] = 255;
    }

    private static byte Mix(byte below, float over, float alpha) => ColorBytes.Channel(((below / 255f) * (1f - alpha)) + (over * alpha));
}
