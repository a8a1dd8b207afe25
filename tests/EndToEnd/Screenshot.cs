using Platform.Engine.Mathematics;
using StbImageSharp;

namespace EndToEnd;

/// <summary>A PNG the program wrote, read back for judging.</summary>
internal sealed class Screenshot
{
    private readonly ImageResult image;

    private Screenshot(ImageResult image) => this.image = image;

    public int Width => image.Width;

    public int Height => image.Height;

    public static Screenshot Load(string path) => new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha));

    public (byte R, byte G, byte B) At(int x, int y)
    {
        var at = ((y * Width) + x) * 4;
        return (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
    }

    public int DistinctColours() => image.Data.Chunk(4).Select(p => (p[0] << 16) | (p[1] << 8) | p[2]).Distinct().Count();

    /// <summary>Pixels of the area whose colour differs from the same pixel of <paramref name="other"/>.</summary>
    public int Differences(Screenshot other, Rect area)
    {
        var count = 0;
        for (var y = Math.Max(0, (int)area.Top); y < Math.Min(Height, (int)MathF.Ceiling(area.Bottom)); y++)
        {
            for (var x = Math.Max(0, (int)area.Left); x < Math.Min(Width, (int)MathF.Ceiling(area.Right)); x++)
            {
                if (At(x, y) != other.At(x, y))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Pixels in the area darker than <paramref name="threshold"/>: the ink of dark text on a light ground.</summary>
    public int Ink(Rect area, int threshold = 160)
    {
        var count = 0;
        for (var y = Math.Max(0, (int)area.Top); y < Math.Min(Height, (int)MathF.Ceiling(area.Bottom)); y++)
        {
            for (var x = Math.Max(0, (int)area.Left); x < Math.Min(Width, (int)MathF.Ceiling(area.Right)); x++)
            {
                var (r, g, b) = At(x, y);
                if ((r + g + b) / 3 < threshold)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
