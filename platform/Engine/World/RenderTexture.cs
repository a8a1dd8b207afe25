using Platform.Engine.Imaging;
using Platform.Engine.Rendering;

namespace Platform.Engine.World;

/// <summary>
/// An off-screen picture that a camera draws the world into (see <see cref="Camera.TargetTexture"/>), every frame in
/// the draw step, instead of into the window. It is drawn in software, so it suits small pictures and occasional
/// use (a picture to share), not a second full-rate view.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        if (width is <= 0 or > RendererBase.MaxTextureSize || height is <= 0 or > RendererBase.MaxTextureSize)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture is 1 to {RendererBase.MaxTextureSize} pixels each way, not {width}×{height}.");
        }

        Image = new RgbaImage(width, height, new byte[width * height * RgbaImage.BytesPerPixel]);
    }

    public int Width => Image.Width;

    public int Height => Image.Height;

    /// <summary>What the camera drew last, top row first (transparent until it has drawn).</summary>
    internal RgbaImage Image { get; }

    /// <summary>A copy of a block of what the texture holds; x and y count from its top left, as the picture's rows do.</summary>
    public RgbaImage ReadPixels(int x, int y, int width, int height)
    {
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > Width || y + height > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"The block ({x}, {y}) {width}×{height} does not lie inside the {Width}×{Height} texture.");
        }

        const int pixel = RgbaImage.BytesPerPixel;
        var pixels = new byte[width * height * pixel];
        for (var row = 0; row < height; row++)
        {
            Array.Copy(Image.Pixels, (((y + row) * Width) + x) * pixel, pixels, row * width * pixel, width * pixel);
        }

        return new RgbaImage(width, height, pixels);
    }
}
