using System.Runtime.CompilerServices;

namespace Platform.Engine.Imaging;

/// <summary>
/// A picture and its smaller copies down to one pixel, each half the size of the one before (rounded down, at least
/// one pixel), one after the other in one buffer, as a texture upload with mipmaps takes them. Each pixel of a smaller
/// copy is the mean of the two-by-two block under it, weighted by alpha, so clear pixels do not darken the edges of
/// what they surround. Made on the processor: a software graphics driver compiles a shader to make them, which
/// costs more than the copies do.
/// </summary>
public static class MipChain
{
    /// <summary>How many pictures the chain of a <paramref name="width"/>×<paramref name="height"/> picture holds, itself included.</summary>
    public static int Levels(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var levels = 1;
        while (width > 1 || height > 1)
        {
            (width, height) = (Half(width), Half(height));
            levels++;
        }

        return levels;
    }

    /// <summary>The whole chain of the picture <paramref name="rgba"/> (rows from the top), the picture itself first.</summary>
    public static byte[] Build(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var size = (long)width * height * RgbaImage.BytesPerPixel;
        if (width <= 0 || height <= 0 || rgba.Length != size)
        {
            throw new ArgumentException($"A {width}×{height} picture needs {size} bytes, not {rgba.Length}.", nameof(rgba));
        }

        var total = 0L;
        var (levelWidth, levelHeight) = (width, height);
        for (var level = Levels(width, height); level > 0; level--)
        {
            total += (long)levelWidth * levelHeight * RgbaImage.BytesPerPixel;
            (levelWidth, levelHeight) = (Half(levelWidth), Half(levelHeight));
        }

        var chain = new byte[total];
        rgba.CopyTo(chain);
        var from = 0;
        while (width > 1 || height > 1)
        {
            var to = from + (width * height * RgbaImage.BytesPerPixel);
            Halve(chain.AsSpan(from, to - from), width, height, chain.AsSpan(to));
            (from, width, height) = (to, Half(width), Half(height));
        }

        return chain;
    }

    private static int Half(int size) => Math.Max(1, size / 2);

    // Every upload of a picture runs it, from the first frame on: optimised code at once, not after tiering up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target)
    {
        var (halfWidth, halfHeight) = (Half(width), Half(height));
        for (var y = 0; y < halfHeight; y++)
        {
            // A side of one pixel has no pair: the block is that pixel's row or column twice.
            var top = Math.Min(2 * y, height - 1) * width;
            var bottom = Math.Min((2 * y) + 1, height - 1) * width;
            for (var x = 0; x < halfWidth; x++)
            {
                var left = Math.Min(2 * x, width - 1);
                var right = Math.Min((2 * x) + 1, width - 1);
                Average(source, top + left, top + right, bottom + left, bottom + right, target.Slice(((y * halfWidth) + x) * RgbaImage.BytesPerPixel, RgbaImage.BytesPerPixel));
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Average(ReadOnlySpan<byte> source, int a, int b, int c, int d, Span<byte> pixel)
    {
        int alpha = 0, red = 0, green = 0, blue = 0;
        foreach (var index in (ReadOnlySpan<int>)[a, b, c, d])
        {
            var at = index * RgbaImage.BytesPerPixel;
            var weight = source[at + 3];
            red += source[at] * weight;
            green += source[at + 1] * weight;
            blue += source[at + 2] * weight;
            alpha += weight;
        }

        if (alpha == 0)
        {
            pixel.Clear();
            return;
        }

        pixel[0] = (byte)((red + (alpha / 2)) / alpha);
        pixel[1] = (byte)((green + (alpha / 2)) / alpha);
        pixel[2] = (byte)((blue + (alpha / 2)) / alpha);
        pixel[3] = (byte)((alpha + 2) / 4);
    }
}
