using StbImageSharp;

namespace Platform.Engine.Imaging;

/// <summary>Decodes PNG and JPEG (and the other formats the decoder knows) into an <see cref="RgbaImage"/>.</summary>
public static class ImageDecoder
{
    /// <summary>The default bound on decoded pixels: a small file can claim a huge picture.</summary>
    public const long DefaultMaximumPixels = 16L * 1024 * 1024;

    /// <summary>
    /// Decodes the picture; with <paramref name="fitWithin"/>, one larger than that box comes back scaled down to fit
    /// it (aspect kept, each pixel the average of those it covers), so only the small copy is held afterwards.
    /// </summary>
    /// <exception cref="InvalidDataException">The data is not a picture, or one larger than <paramref name="maximumPixels"/>.</exception>
    public static RgbaImage Decode(byte[] data, long maximumPixels = DefaultMaximumPixels, (int Width, int Height)? fitWithin = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maximumPixels);
        using (var header = new MemoryStream(data, writable: false))
        {
            var info = ImageInfo.FromStream(header)
                ?? throw new InvalidDataException("The data is not a picture in a known format.");
            if (info.Width <= 0 || info.Height <= 0 || (long)info.Width * info.Height > maximumPixels)
            {
                throw new InvalidDataException($"The picture is {info.Width}×{info.Height}; at most {maximumPixels} pixels are decoded.");
            }
        }

        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            throw new InvalidDataException($"The picture cannot be decoded: {exception.Message}", exception);
        }

        var image = new RgbaImage(result.Width, result.Height, result.Data);
        return fitWithin is { } box ? ScaleToFit(image, box.Width, box.Height) : image;
    }

    /// <summary>The image scaled down to fit <paramref name="maximumWidth"/> × <paramref name="maximumHeight"/>; the image itself when it fits.</summary>
    public static RgbaImage ScaleToFit(RgbaImage image, int maximumWidth, int maximumHeight)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maximumWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maximumHeight);
        var scale = Math.Min((double)maximumWidth / image.Width, (double)maximumHeight / image.Height);
        if (scale >= 1d)
        {
            return image;
        }

        var width = Math.Max(1, (int)Math.Round(image.Width * scale));
        var height = Math.Max(1, (int)Math.Round(image.Height * scale));
        var source = image.Pixels;
        var pixels = new byte[width * height * RgbaImage.BytesPerPixel];
        Span<long> sums = stackalloc long[RgbaImage.BytesPerPixel];
        for (var y = 0; y < height; y++)
        {
            var top = (int)((long)y * image.Height / height);
            var bottom = Math.Max(top + 1, (int)((long)(y + 1) * image.Height / height));
            for (var x = 0; x < width; x++)
            {
                var left = (int)((long)x * image.Width / width);
                var right = Math.Max(left + 1, (int)((long)(x + 1) * image.Width / width));
                sums.Clear();
                for (var row = top; row < bottom; row++)
                {
                    var offset = ((row * image.Width) + left) * RgbaImage.BytesPerPixel;
                    for (var column = left; column < right; column++, offset += RgbaImage.BytesPerPixel)
                    {
                        for (var channel = 0; channel < RgbaImage.BytesPerPixel; channel++)
                        {
                            sums[channel] += source[offset + channel];
                        }
                    }
                }

                var count = (long)(bottom - top) * (right - left);
                var target = ((y * width) + x) * RgbaImage.BytesPerPixel;
                for (var channel = 0; channel < RgbaImage.BytesPerPixel; channel++)
                {
                    pixels[target + channel] = (byte)((sums[channel] + (count / 2)) / count);
                }
            }
        }

        return new RgbaImage(width, height, pixels);
    }
}
