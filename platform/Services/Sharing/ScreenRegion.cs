using Platform.Engine.Imaging;

namespace Platform.Services.Sharing;

/// <summary>Cuts a rectangle out of a drawn frame, with screen coordinates (from the bottom left, y up).</summary>
public static class ScreenRegion
{
    /// <param name="frame">The frame's pixels, top row first, as the renderer reads them.</param>
    /// <returns>The rectangle's pixels, top row first; what lies outside the frame is transparent.</returns>
    public static RgbaImage Read(RgbaImage frame, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A captured rectangle is at least 1×1 pixels, not {width}×{height}.");
        }

        const int pixel = RgbaImage.BytesPerPixel;
        var pixels = new byte[checked(width * height * pixel)];
        var firstColumn = Math.Max(0, x);
        var lastColumn = Math.Min(frame.Width, x + width);
        for (var row = 0; row < height && firstColumn < lastColumn; row++)
        {
            // The rectangle's top row is the frame's row counted from the bottom at y + height - 1.
            var frameRow = frame.Height - (y + height - row);
            if (frameRow < 0 || frameRow >= frame.Height)
            {
                continue;
            }

            Array.Copy(
                frame.Pixels,
                ((frameRow * frame.Width) + firstColumn) * pixel,
                pixels,
                ((row * width) + (firstColumn - x)) * pixel,
                (lastColumn - firstColumn) * pixel);
        }

        return new RgbaImage(width, height, pixels);
    }
}
