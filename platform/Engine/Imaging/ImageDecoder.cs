using StbImageSharp;

namespace Platform.Engine.Imaging;

/// <summary>Decodes PNG and JPEG (and the other formats the decoder knows) into an <see cref="RgbaImage"/>.</summary>
public static class ImageDecoder
{
    /// <summary>The default bound on decoded pixels: a small file can claim a huge picture.</summary>
    public const long DefaultMaximumPixels = 16L * 1024 * 1024;

    /// <exception cref="InvalidDataException">The data is not a picture, or one larger than <paramref name="maximumPixels"/>.</exception>
    public static RgbaImage Decode(byte[] data, long maximumPixels = DefaultMaximumPixels)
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

        return new RgbaImage(result.Width, result.Height, result.Data);
    }
}
