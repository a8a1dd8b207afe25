/*
 * Draws five small landscapes, one for each palette, and hands them out as sprites for the
 * gallery's thumbnails. The first call of Get makes the Lazy array run Draw over all the palettes;
 * later calls only pick from it, so callers share the same sprites. Draw mixes each pixel from
 * back to front: Coverage tells how much of a shape lies over the pixel, and Over blends it in.
 */
using Platform.Engine.Imaging;
using Platform.Engine.Mathematics;
using Platform.Engine.UI;

namespace Lumenvale.Desktop.Gallery;

/// <summary>Little landscapes drawn by code (a sky, a sun, two hills), to stand in for class thumbnails.</summary>
internal static class GalleryPictures
{
    private const int Width = 320;
    private const int Height = 180;

    private static readonly (Color Sky, Color Sun, Color Far, Color Near)[] Palettes =
    [
        (Color.FromBytes(0xFF, 0xD9, 0xB0), Color.FromBytes(0xFF, 0xF3, 0xC4), Color.FromBytes(0xF2, 0x9E, 0x6B), Color.FromBytes(0xE0, 0x6A, 0x3F)),
        (Color.FromBytes(0xBF, 0xE3, 0xF5), Color.FromBytes(0xFF, 0xF8, 0xD8), Color.FromBytes(0x8C, 0xC7, 0x8E), Color.FromBytes(0x3F, 0x9E, 0x6B)),
        (Color.FromBytes(0xE4, 0xD7, 0xF7), Color.FromBytes(0xFF, 0xE9, 0xF2), Color.FromBytes(0xB3, 0x9D, 0xE0), Color.FromBytes(0x7E, 0x63, 0xC4)),
        (Color.FromBytes(0xFF, 0xE8, 0xA3), Color.FromBytes(0xFF, 0xFF, 0xF0), Color.FromBytes(0xF5, 0xC2, 0x4C), Color.FromBytes(0xE8, 0x95, 0x1C)),
        (Color.FromBytes(0xC9, 0xF0, 0xE8), Color.FromBytes(0xF4, 0xFF, 0xF8), Color.FromBytes(0x6F, 0xCF, 0xC0), Color.FromBytes(0x2A, 0x9D, 0x8F)),
    ];

    private static readonly Lazy<Sprite[]> All = new(() => [.. Palettes.Select((palette, i) => Draw(palette, i))]);

    public static int Count => Palettes.Length;

    /// <summary>
    /// The double remainder keeps negative indexes in range: with five pictures, 7 gives 2, and -1
    /// gives (-1 + 5) % 5 = 4.
    /// </summary>
    public static Sprite Get(int index) => All.Value[((index % Count) + Count) % Count];

    private static Sprite Draw((Color Sky, Color Sun, Color Far, Color Near) palette, int seed)
    {
        var pixels = new byte[Width * Height * RgbaImage.BytesPerPixel];
        var sunX = 70f + (seed * 47 % 180);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var colour = Color.Lerp(palette.Sky, Color.White, y / (float)Height * 0.35f);
                colour = Over(colour, palette.Sun, Coverage(34f - MathF.Sqrt(((x - sunX) * (x - sunX)) + ((y - 58f) * (y - 58f)))));
                // The hills fill the area below a sine line. The far line swings between 102 and
                // 134, the near one between 128 and 156, and the near hill is blended last so that
                // it covers the far one.
                colour = Over(colour, palette.Far, Coverage(y - (118f + (16f * MathF.Sin((x + (seed * 40)) / 38f)))));
                colour = Over(colour, palette.Near, Coverage(y - (142f + (14f * MathF.Sin((x + 90 + (seed * 25)) / 27f)))));
                var at = ((y * Width) + x) * RgbaImage.BytesPerPixel;
                pixels[at] = (byte)(colour.R * 255f);
                pixels[at + 1] = (byte)(colour.G * 255f);
                pixels[at + 2] = (byte)(colour.B * 255f);
                pixels[at + 3] = 255;
            }
        }

        return new Sprite(new RgbaImage(Width, Height, pixels));
    }

    /// <summary>
    /// Turns a distance inside an edge into an amount from 0 to 1 across one pixel, which softens
    /// the edge: -0.5 gives 0, 0 gives 0.5 and 0.5 gives 1.
    /// </summary>
    private static float Coverage(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

    private static Color Over(Color under, Color over, float amount) => Color.Lerp(under, over, amount);
}
