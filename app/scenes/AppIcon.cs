using Platform.Engine.Imaging;
using Platform.Engine.Rendering;

namespace Lumenvale.Scenes;

/// <summary>
/// The app's icon, the sun of the logo, as PNG files: at the sizes desktops' menus look for, and at full size for
/// the desktop's notifications and autostart entry.
/// </summary>
public static class AppIcon
{
    /// <summary>The freedesktop icon theme's usual sizes, in pixels square.</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public const string FileName = "icon.png";

    /// <summary>Writes the full-size icon into <paramref name="folder"/> when it is not there yet; answers its path.</summary>
    public static string WriteTo(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            var image = Artwork.Sun.Image;
            Directory.CreateDirectory(folder);
            var temporary = path + ".new";
            File.WriteAllBytes(temporary, PngEncoder.Encode(image.Width, image.Height, image.Pixels));
            File.Move(temporary, path, overwrite: true);
        }

        return path;
    }

    /// <summary>The icon <paramref name="size"/> pixels square, as a PNG file.</summary>
    public static byte[] Png(int size)
    {
        var icon = Image(size);
        return PngEncoder.Encode(icon.Width, icon.Height, icon.Pixels);
    }

    /// <summary>The icon <paramref name="size"/> pixels square: the 512-pixel sun averaged down, so small ones keep smooth edges.</summary>
    public static RgbaImage Image(int size)
    {
        var sun = Artwork.Sun.Image;
        if (size < 1 || size > sun.Width)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, $"An icon is 1 to {sun.Width} pixels square.");
        }

        var pixels = new byte[size * size * RgbaImage.BytesPerPixel];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                Average(sun, (x * sun.Width / size, (x + 1) * sun.Width / size), (y * sun.Height / size, (y + 1) * sun.Height / size))
                    .CopyTo(pixels.AsSpan(((y * size) + x) * RgbaImage.BytesPerPixel));
            }
        }

        return new RgbaImage(size, size, pixels);
    }

    /// <summary>The mean of a block of pixels, weighted by their alpha so the clear ground does not darken the edges.</summary>
    private static byte[] Average(RgbaImage image, (int From, int To) columns, (int From, int To) rows)
    {
        double red = 0, green = 0, blue = 0, alpha = 0;
        for (var y = rows.From; y < rows.To; y++)
        {
            for (var x = columns.From; x < columns.To; x++)
            {
                var (r, g, b, a) = image.GetPixel(x, y);
                red += r * a;
                green += g * a;
                blue += b * a;
                alpha += a;
            }
        }

        var count = (columns.To - columns.From) * (rows.To - rows.From);
        return alpha == 0
            ? [0, 0, 0, 0]
            : [(byte)Math.Round(red / alpha), (byte)Math.Round(green / alpha), (byte)Math.Round(blue / alpha), (byte)Math.Round(alpha / count)];
    }
}
