using Platform.Engine.Imaging;
using Platform.Engine.Rendering;

namespace Platform.Services.Sharing;

/// <summary>Cuts a rectangle out of a drawn frame, with screen coordinates (from the bottom left, y up).</summary>
public static class ScreenRegion
{
    /// <param name="frame">The frame's pixels, top row first, as the renderer reads them.</param>
    /// <returns>The rectangle's pixels, top row first; what lies outside the frame is transparent.</returns>
    public static RgbaImage Read(RgbaImage frame, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(frame);
        CheckSize(width, height);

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

    /// <summary>A rectangle is at least one pixel and at most the largest picture the renderer makes, each way.</summary>
    public static void CheckSize(int width, int height)
    {
        if (width is <= 0 or > RendererBase.MaxTextureSize || height is <= 0 or > RendererBase.MaxTextureSize)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A captured rectangle is 1 to {RendererBase.MaxTextureSize} pixels each way, not {width}×{height}.");
        }
    }
}
