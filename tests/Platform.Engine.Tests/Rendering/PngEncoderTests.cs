/*
 * Round-trips random RGBA pixels through PngEncoder and StbImageSharp's decoder, and checks that
 * bad sizes are refused.
 */
using Platform.Engine.Rendering;
using StbImageSharp;

namespace Platform.Tests.Engine.Rendering;

public sealed class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(300, 200)]
    public void PixelsComeBackExactly(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        new Random(width * 31 + height).NextBytes(pixels);

        var image = ImageResult.FromMemory(PngEncoder.Encode(width, height, pixels), ColorComponents.RedGreenBlueAlpha);

        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(pixels, image.Data);
    }

    /// <summary>
    /// Zero width fails although 0 * 1 * 4 matches the empty array; 2 x 2 needs 16 bytes, so 12
    /// fails. Throws accepts exactly ArgumentException, not a derived type.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 2, 12)]
    public void PixelsMustMatchTheSize(int width, int height, int bytes) =>
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(width, height, new byte[bytes]));
}
