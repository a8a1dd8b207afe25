using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Engine.Imaging;
using Platform.Engine.Mathematics;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// The app's pictures, drawn by code with smooth edges: the sun of the logo, the welcome landscape (a warm
/// sky, the sun, clouds and two rows of hills) and the crossed-out signal of no connection. Each is drawn once,
/// on first use.
/// </summary>
internal static class Artwork
{
    private static readonly Color SunInner = Color.FromBytes(0xFF, 0xC1, 0x4D);
    private static readonly Color SunOuter = Color.FromBytes(0xF2, 0x6B, 0x3A);

    private static readonly Lazy<Sprite> SunPicture = new(DrawSun);
    private static readonly Lazy<Sprite> LandscapePicture = new(DrawLandscape);
    private static readonly Lazy<Sprite> NoConnectionPicture = new(DrawNoConnection);

    /// <summary>A sun with twelve rays, 512 pixels square, on a clear ground.</summary>
    public static Sprite Sun => SunPicture.Value;

    /// <summary>A landscape at dawn, 960×600.</summary>
    public static Sprite Landscape => LandscapePicture.Value;

    /// <summary>The wireless-signal fan crossed out on a pale disc, 384 pixels square: no internet now.</summary>
    public static Sprite NoConnection => NoConnectionPicture.Value;

    private static Sprite DrawNoConnection()
    {
        const int size = 384;
        var disc = Color.FromBytes(0xE6, 0xF0, 0xFA);
        var signal = Color.FromBytes(0x5B, 0x6B, 0x82);
        var slash = Color.FromBytes(0xE5, 0x3E, 0x6F);
        var centre = new Vector2(size / 2f);
        var source = new Vector2(size / 2f, 290f);
        var slashFrom = new Vector2(92f, 92f);
        var slashTo = new Vector2(292f, 292f);
        return Draw(size, size, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (point) =>
        {
            var colour = Over(Color.Clear, disc, Coverage(186f - Vector2.Distance(point, centre)));

            // Three arcs and a dot, the fan opening upwards within 45 degrees of the vertical.
            var offset = point - source;
            var distance = offset.Length();
            var upwards = distance > 0f && -offset.Y / distance > 0.7071f;
            foreach (var radius in (ReadOnlySpan<float>)[64f, 124f, 184f])
            {
                if (upwards)
                {
                    colour = Over(colour, signal, Coverage(14f - MathF.Abs(distance - radius)));
                }
            }

            colour = Over(colour, signal, Coverage(24f - distance));

            // The cross-out: a thick stroke, with a ring of the disc's colour that parts it from the fan.
            var along = Math.Clamp(Vector2.Dot(point - slashFrom, Vector2.Normalize(slashTo - slashFrom)), 0f, Vector2.Distance(slashFrom, slashTo));
            var fromSlash = Vector2.Distance(point, slashFrom + (Vector2.Normalize(slashTo - slashFrom) * along));
            colour = Over(colour, disc, Coverage(30f - fromSlash));
            return Over(colour, slash, Coverage(18f - fromSlash));
        });
    }

    private static Sprite DrawSun()
    {
        const int size = 512;
        var centre = new Vector2(size / 2f);
        return Draw(size, size, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (point) =>
        {
            var offset = point - centre;
            var distance = offset.Length();
            var colour = Color.Clear;

            // Rays: rounded strokes on twelve spokes, between the disc and the edge.
            var angle = MathF.Atan2(offset.Y, offset.X);
            var spoke = MathF.Round(angle / (MathF.Tau / 12f)) * (MathF.Tau / 12f);
            var direction = new Vector2(MathF.Cos(spoke), MathF.Sin(spoke));
            var along = Math.Clamp(Vector2.Dot(offset, direction), 176f, 236f);
            var ray = 15f - Vector2.Distance(offset, direction * along);
            colour = Over(colour, SunOuter, Coverage(ray));

            var disc = Color.Lerp(SunInner, SunOuter, Math.Clamp(distance / 150f, 0f, 1f) * 0.8f);
            return Over(colour, disc, Coverage(150f - distance));
        });
    }

    private static Sprite DrawLandscape()
    {
        const int width = 960;
        const int height = 600;
        var skyTop = Color.FromBytes(0xFF, 0xD6, 0xB0);
        var skyBottom = Color.FromBytes(0xFF, 0xF1, 0xDE);
        var farHills = Color.FromBytes(0xF5, 0xA8, 0x6E);
        var nearHills = Color.FromBytes(0x4F, 0xB0, 0x86);
        var meadow = Color.FromBytes(0x3A, 0x99, 0x72);
        var sun = new Vector2(650f, 250f);
        (Vector2 Centre, float Radius)[] cloud =
        [
            (new(210f, 150f), 46f), (new(260f, 130f), 58f), (new(320f, 152f), 44f),
            (new(720f, 110f), 30f), (new(752f, 96f), 38f), (new(792f, 112f), 28f),
        ];
        return Draw(width, height, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (point) =>
        {
            var colour = Color.Lerp(skyTop, skyBottom, point.Y / height);
            var fromSun = Vector2.Distance(point, sun);
            colour = Over(colour, Color.White, Math.Clamp(1f - ((fromSun - 90f) / 140f), 0f, 1f) * 0.45f);
            colour = Over(colour, Color.Lerp(SunInner, SunOuter, 0.35f), Coverage(90f - fromSun));
            foreach (var (centre, radius) in cloud)
            {
                colour = Over(colour, Color.White.WithAlpha(0.92f), Coverage(radius - Vector2.Distance(point, centre)));
            }

            colour = Over(colour, farHills, Coverage(point.Y - (390f + (38f * MathF.Sin((point.X + 60f) / 120f)))));
            colour = Over(colour, nearHills, Coverage(point.Y - (460f + (30f * MathF.Sin((point.X + 300f) / 90f)))));
            return Over(colour, meadow, Coverage(point.Y - (540f + (14f * MathF.Sin(point.X / 60f)))));
        });
    }

    /// <summary>How much of a pixel a shape covers, from the signed distance of the pixel's centre inside it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Coverage(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Color Over(Color under, Color over, float amount)
    {
        var alpha = over.A * amount;
        var outAlpha = alpha + (under.A * (1f - alpha));
        if (outAlpha <= 0f)
        {
            return Color.Clear;
        }

        return new Color(
            ((over.R * alpha) + (under.R * under.A * (1f - alpha))) / outAlpha,
            ((over.G * alpha) + (under.G * under.A * (1f - alpha))) / outAlpha,
            ((over.B * alpha) + (under.B * under.A * (1f - alpha))) / outAlpha,
            outAlpha);
    }

    // Hundreds of thousands of pixels, drawn while the app starts: rows shared out among the cores, each in optimised
    // code at once, not after tiering up.
    private static Sprite Draw(int width, int height, Func<Vector2, Color> shade)
    {
        var pixels = new byte[width * height * RgbaImage.BytesPerPixel];
        Parallel.For(0, height, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            for (var x = 0; x < width; x++)
            {
                var colour = shade(new Vector2(x + 0.5f, y + 0.5f));
                var at = ((y * width) + x) * RgbaImage.BytesPerPixel;
                pixels[at] = Byte(colour.R);
                pixels[at + 1] = Byte(colour.G);
                pixels[at + 2] = Byte(colour.B);
                pixels[at + 3] = Byte(colour.A);
            }
        });
        return new Sprite(new RgbaImage(width, height, pixels));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
