/*
 * Holds a picture whose size and byte count are checked once in the constructor, so GetPixel only
 * has to check its coordinates before indexing.
 */
namespace Platform.Engine.Imaging;

/// <summary>A decoded picture in memory: 8-bit red, green, blue, alpha per pixel, rows from the top.</summary>
public sealed class RgbaImage
{
    public const int BytesPerPixel = 4;

    public RgbaImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        // Computed as long because an int product could wrap: 65536×65536×4 would come out as 0
        // and match an empty array.
        if (pixels.LongLength != (long)width * height * BytesPerPixel)
        {
            throw new ArgumentException($"A {width}×{height} image needs {(long)width * height * BytesPerPixel} bytes, not {pixels.LongLength}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        // The array is kept, not copied, so later writes by the caller show in the image.
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>The colour of one pixel as (red, green, blue, alpha).</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        // In an image 3 pixels wide, pixel (1, 2) starts at byte (2×3 + 1)×4 = 28.
        var offset = ((y * Width) + x) * BytesPerPixel;
        return (Pixels[offset], Pixels[offset + 1], Pixels[offset + 2], Pixels[offset + 3]);
    }
}
