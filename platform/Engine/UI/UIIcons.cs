using System.Numerics;
using Platform.Engine.Imaging;

namespace Platform.Engine.UI;

/// <summary>
/// The few symbols the controls need, drawn by code as white anti-aliased strokes (tint them with the
/// image's colour): a check mark, a back chevron, a close cross, play and pause. Each is made once, on first use.
/// </summary>
public static class UIIcons
{
    private const int Size = 96;

    private static readonly Lazy<Sprite> CheckIcon = new(() => Stroke(14f, [[new(22f, 50f), new(40f, 68f), new(74f, 30f)]]));
    private static readonly Lazy<Sprite> BackIcon = new(() => Stroke(13f, [[new(58f, 20f), new(30f, 48f), new(58f, 76f)]]));
    private static readonly Lazy<Sprite> CloseIcon = new(() => Stroke(13f, [[new(28f, 28f), new(68f, 68f)], [new(68f, 28f), new(28f, 68f)]]));
    private static readonly Lazy<Sprite> PlayIcon = new(() => Fill([new(32f, 20f), new(32f, 76f), new(78f, 48f)]));
    private static readonly Lazy<Sprite> PauseIcon = new(() => Stroke(16f, [[new(34f, 24f), new(34f, 72f)], [new(62f, 24f), new(62f, 72f)]]));

    public static Sprite Check => CheckIcon.Value;

    public static Sprite Back => BackIcon.Value;

    public static Sprite Close => CloseIcon.Value;

    public static Sprite Play => PlayIcon.Value;

    public static Sprite Pause => PauseIcon.Value;

    /// <summary>Polylines of a given width with round ends and joints.</summary>
    private static Sprite Stroke(float width, Vector2[][] lines) => Draw(point =>
    {
        var nearest = float.MaxValue;
        foreach (var line in lines)
        {
            for (var i = 0; i + 1 < line.Length; i++)
            {
                nearest = MathF.Min(nearest, DistanceToSegment(point, line[i], line[i + 1]));
            }
        }

        return (width / 2f) - nearest;
    });

    /// <summary>A convex polygon, its corners listed anticlockwise as seen on screen (y down).</summary>
    private static Sprite Fill(Vector2[] corners) => Draw(point =>
    {
        // Each edge's cross product is negative on the inner side; the largest is the nearest edge.
        var outside = float.MinValue;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var edge = Vector2.Normalize(b - a);
            outside = MathF.Max(outside, (edge.X * (point.Y - a.Y)) - (edge.Y * (point.X - a.X)));
        }

        return -outside;
    });

    /// <summary>Paints white with alpha from a signed distance (pixels inside the shape are positive).</summary>
    private static Sprite Draw(Func<Vector2, float> inside)
    {
        var pixels = new byte[Size * Size * RgbaImage.BytesPerPixel];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var coverage = Math.Clamp(inside(new Vector2(x + 0.5f, y + 0.5f)) + 0.5f, 0f, 1f);
                var at = ((y * Size) + x) * RgbaImage.BytesPerPixel;
                pixels[at] = 255;
                pixels[at + 1] = 255;
                pixels[at + 2] = 255;
                pixels[at + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }

        return new Sprite(new RgbaImage(Size, Size, pixels));
    }

    private static float DistanceToSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        var along = b - a;
        var t = Math.Clamp(Vector2.Dot(point - a, along) / along.LengthSquared(), 0f, 1f);
        return Vector2.Distance(point, a + (along * t));
    }
}
