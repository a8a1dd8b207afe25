using System.Numerics;
using Platform.Engine.Imaging;

namespace Platform.Engine.UI;

/// <summary>
/// The few symbols the controls need, drawn by code as white anti-aliased strokes (tint them with the
/// image's colour): a check mark, back and forward chevrons, a close cross, play and pause, a speaker on and off,
/// a download arrow, a gear (settings) and a star (ratings). Each is made once, on first use.
/// </summary>
public static class UIIcons
{
    private const int Size = 96;

    private static readonly Lazy<Sprite> CheckIcon = new(() => Stroke(14f, [[new(22f, 50f), new(40f, 68f), new(74f, 30f)]]));
    private static readonly Lazy<Sprite> BackIcon = new(() => Stroke(13f, [[new(58f, 20f), new(30f, 48f), new(58f, 76f)]]));
    private static readonly Lazy<Sprite> CloseIcon = new(() => Stroke(13f, [[new(28f, 28f), new(68f, 68f)], [new(68f, 28f), new(28f, 68f)]]));
    private static readonly Lazy<Sprite> PlayIcon = new(() => Fill([new(32f, 20f), new(32f, 76f), new(78f, 48f)]));
    private static readonly Lazy<Sprite> PauseIcon = new(() => Stroke(16f, [[new(34f, 24f), new(34f, 72f)], [new(62f, 24f), new(62f, 72f)]]));
    private static readonly Lazy<Sprite> ForwardIcon = new(() => Stroke(13f, [[new(38f, 20f), new(66f, 48f), new(38f, 76f)]]));
    private static readonly Lazy<Sprite> DownloadIcon = new(() => Stroke(12f, [[new(48f, 16f), new(48f, 60f)], [new(28f, 42f), new(48f, 62f), new(68f, 42f)], [new(22f, 80f), new(74f, 80f)]]));
    private static readonly Lazy<Sprite> GearIcon = new(DrawGear);
    private static readonly Lazy<Sprite> StarIcon = new(DrawStar);
    private static readonly Lazy<Sprite> SoundOnIcon = new(() => Speaker(on: true));
    private static readonly Lazy<Sprite> SoundOffIcon = new(() => Speaker(on: false));

    /// <summary>Draws every icon now (they are otherwise drawn on first use); safe from any thread.</summary>
    public static void DrawAll()
    {
        foreach (var icon in (Lazy<Sprite>[])[CheckIcon, BackIcon, CloseIcon, PlayIcon, PauseIcon, ForwardIcon, DownloadIcon, GearIcon, StarIcon, SoundOnIcon, SoundOffIcon])
        {
            _ = icon.Value;
        }
    }

    public static Sprite Check => CheckIcon.Value;

    public static Sprite Back => BackIcon.Value;

    public static Sprite Close => CloseIcon.Value;

    public static Sprite Play => PlayIcon.Value;

    public static Sprite Pause => PauseIcon.Value;

    public static Sprite Forward => ForwardIcon.Value;

    /// <summary>An arrow down onto a line: keep on this device.</summary>
    public static Sprite Download => DownloadIcon.Value;

    public static Sprite Gear => GearIcon.Value;

    public static Sprite Star => StarIcon.Value;

    /// <summary>A speaker with sound waves.</summary>
    public static Sprite SoundOn => SoundOnIcon.Value;

    /// <summary>A speaker with a cross: no sound.</summary>
    public static Sprite SoundOff => SoundOffIcon.Value;

    /// <summary>Polylines of a given width with round ends and joints.</summary>
    private static Sprite Stroke(float width, Vector2[][] lines) => Draw(Lines(width, lines));

    /// <summary>A convex polygon, its corners listed anticlockwise as seen on screen (y down).</summary>
    private static Sprite Fill(Vector2[] corners) => Draw(Polygon(corners));

    /// <summary>A speaker: a box and its cone, with either sound waves or a cross beside it.</summary>
    private static Sprite Speaker(bool on)
    {
        var box = Polygon([new(14f, 36f), new(14f, 60f), new(30f, 60f), new(30f, 36f)]);
        var cone = Polygon([new(28f, 36f), new(28f, 60f), new(50f, 78f), new(50f, 18f)]);
        var beside = on
            ? Lines(8f, [Arc(new Vector2(46f, 48f), 18f), Arc(new Vector2(46f, 48f), 32f)])
            : Lines(8f, [[new(62f, 36f), new(84f, 60f)], [new(84f, 36f), new(62f, 60f)]]);
        return Draw(point => MathF.Max(MathF.Max(box(point), cone(point)), beside(point)));
    }

    /// <summary>An arc of a circle opening to the right, as a polyline.</summary>
    private static Vector2[] Arc(Vector2 centre, float radius)
    {
        const int Steps = 12;
        const float Half = 0.85f; // radians either side of the horizontal
        var points = new Vector2[Steps + 1];
        for (var i = 0; i <= Steps; i++)
        {
            var angle = -Half + (2f * Half * i / Steps);
            points[i] = centre + (radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }

        return points;
    }

    private static Func<Vector2, float> Lines(float width, Vector2[][] lines) => point =>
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
    };

    private static Func<Vector2, float> Polygon(Vector2[] corners) => point =>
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
    };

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

    /// <summary>A wheel with eight teeth and a round hole in the middle.</summary>
    private static Sprite DrawGear()
    {
        const int teeth = 8;
        var centre = new Vector2(Size / 2f);
        var tooth = new Vector2(8f, 9f); // half the tooth's width and height
        return Draw(point =>
        {
            var offset = point - centre;
            var distance = offset.Length();
            var shape = 29f - distance;
            for (var i = 0; i < teeth; i++)
            {
                var angle = i * MathF.Tau / teeth;
                var radial = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                var local = new Vector2(Vector2.Dot(offset, new Vector2(-radial.Y, radial.X)), Vector2.Dot(offset, radial) - 34f);
                shape = MathF.Max(shape, -DistanceToBox(local, tooth));
            }

            return MathF.Min(shape, distance - 12f);
        });
    }

    /// <summary>A five-pointed star, point up.</summary>
    private static Sprite DrawStar()
    {
        var corners = new Vector2[10];
        for (var i = 0; i < corners.Length; i++)
        {
            var angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            var radius = i % 2 == 0 ? 44f : 18f;
            corners[i] = new Vector2(48f, 51f) + (radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }

        return Draw(point =>
        {
            var nearest = float.MaxValue;
            var inside = false;
            for (var i = 0; i < corners.Length; i++)
            {
                var a = corners[i];
                var b = corners[(i + 1) % corners.Length];
                nearest = MathF.Min(nearest, DistanceToSegment(point, a, b));
                if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < a.X + ((point.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)))
                {
                    inside = !inside;
                }
            }

            return inside ? nearest : -nearest;
        });
    }

    /// <summary>Signed distance from a box centred on the origin, positive outside.</summary>
    private static float DistanceToBox(Vector2 point, Vector2 halfSize)
    {
        var q = Vector2.Abs(point) - halfSize;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    private static float DistanceToSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        var along = b - a;
        var t = Math.Clamp(Vector2.Dot(point - a, along) / along.LengthSquared(), 0f, 1f);
        return Vector2.Distance(point, a + (along * t));
    }
}
