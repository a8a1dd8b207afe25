/*
 * Checks decoding and scaling of pictures, using PNGs encoded in memory so that no sample files
 * are needed. Bad data of several kinds must surface as InvalidDataException, and a size limit or
 * a box to fit can be passed to Decode.
 */
using Platform.Engine.Imaging;
using StbImageWriteSharp;

namespace Platform.Tests.Engine.Imaging;

public sealed class ImageDecoderTests
{
    [Fact]
    public void APictureLargerThanTheLimitIsRefusedBeforeDecoding()
    {
        var png = Png(64, 64);

        Assert.Equal(64, ImageDecoder.Decode(png).Width);
        // 64 × 64 is 4096 pixels, over the limit of 1000. The message gives the size so that the
        // refusal can be understood.
        var error = Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(png, maximumPixels: 1000));
        Assert.Contains("64×64", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    public void DataThatIsNotAPictureIsAnError(byte[] data) =>
        Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(data));

    [Fact]
    public void ATruncatedPictureIsAnError()
    {
        var png = Png(32, 32);
        Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(png[..(png.Length / 2)]));
    }

    /// <summary>
    /// The smaller of the two ratios sets the scale: 3000×1000 shrinks by 590/3000, and 1000
    /// becomes 196.67, rounded to 197. The last case already fits and is not enlarged.
    /// </summary>
    [Theory]
    [InlineData(4096, 4096, 590, 332, 332, 332)]
    [InlineData(3000, 1000, 590, 332, 590, 197)]
    [InlineData(295, 166, 590, 332, 295, 166)]
    public void APictureLargerThanTheBoxItIsDecodedForComesBackScaledToFitIt(int width, int height, int boxWidth, int boxHeight, int fittedWidth, int fittedHeight)
    {
        var image = ImageDecoder.Decode(Png(width, height), fitWithin: (boxWidth, boxHeight));

        Assert.Equal((fittedWidth, fittedHeight), (image.Width, image.Height));
        Assert.Equal(fittedWidth * fittedHeight * RgbaImage.BytesPerPixel, image.Pixels.Length);
    }

    [Fact]
    public void EachScaledPixelIsTheAverageOfThoseItCovers()
    {
        var image = new RgbaImage(2, 2, [0, 0, 0, 255, 200, 100, 40, 255, 100, 0, 0, 255, 100, 100, 0, 255]);

        var scaled = ImageDecoder.ScaleToFit(image, 1, 1);

        // Red is (0 + 200 + 100 + 100) / 4 = 100, green 200 / 4 = 50 and blue 40 / 4 = 10.
        Assert.Equal((100, 50, 10, 255), scaled.GetPixel(0, 0));
        // A picture that fits is returned as the same instance, not a copy.
        Assert.Same(image, ImageDecoder.ScaleToFit(image, 2, 5));
    }

    private static byte[] Png(int width, int height)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(new byte[width * height * 4], width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
