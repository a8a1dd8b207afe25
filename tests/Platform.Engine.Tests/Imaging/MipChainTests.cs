using Platform.Engine.Imaging;

namespace Platform.Tests.Engine.Imaging;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 1, 2, 12)]
    [InlineData(5, 3, 3, 72)]
    [InlineData(960, 600, 10, 3_071_720)]
    [InlineData(512, 512, 10, 1_398_100)]
    public void EachLevelHalvesTheOneBeforeDownToOnePixel(int width, int height, int levels, int bytes)
    {
        var chain = MipChain.Build(width, height, new byte[width * height * RgbaImage.BytesPerPixel]);

        Assert.Equal(levels, MipChain.Levels(width, height));
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void ASmallerLevelAveragesItsBlocksWeightedByAlphaSoClearPixelsDoNotDarkenAnEdge()
    {
        // 3×2: an opaque red pixel beside two clear black ones, a row of half-transparent white below.
        byte[] picture =
        [
            255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0,
            255, 255, 255, 128, 255, 255, 255, 128, 255, 255, 255, 128,
        ];

        var chain = MipChain.Build(3, 2, picture);

        Assert.Equal(picture, chain[..24]);

        // Level 1 is 1×1: the block of the first two columns. Red 255·255 and white 255·128·2 over alpha 511.
        Assert.Equal(new byte[] { 255, 128, 128, 128 }, chain[24..28]);
    }

    [Fact]
    public void AFullyClearBlockStaysClearAndAPictureOfTheWrongSizeIsRefused()
    {
        Assert.Equal(new byte[4], MipChain.Build(2, 2, new byte[16])[16..]);
        Assert.Throws<ArgumentException>(() => MipChain.Build(2, 2, new byte[15]));
    }
}
