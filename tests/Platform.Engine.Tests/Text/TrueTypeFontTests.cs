/*
 * Checks TrueTypeFont, the parsed face, and the scaling that Font builds on it. Metrics, kerning
 * and glyph numbers are read from the regular font, with bold for comparison, and are in font
 * units until multiplied by a scale. Damaged or foreign data must end in FontFormatException.
 */
using Platform.Engine.Text;

namespace Platform.Tests.Engine.Text;

public sealed class TrueTypeFontTests
{
    private static readonly Font Regular = FontLibrary.Default.Regular;

    [Fact]
    public void ReadsVerticalMetricsAndTheCharacterMap()
    {
        var face = Regular.Face;

        Assert.True(face.UnitsPerEm > 0);
        // Compares the metrics with one another, not with fixed numbers, so the test does not
        // depend on the font's units.
        Assert.True(face.Ascender > face.CapHeight && face.CapHeight > face.XHeight && face.XHeight > 0);
        Assert.True(face.Descender < 0);
        Assert.NotEqual(0, face.GlyphIndex('ñ'));
        // Index 0 means the font has no such glyph. The ñ must also differ from n, so it is not
        // just mapped to the bare letter.
        Assert.NotEqual(face.GlyphIndex('n'), face.GlyphIndex('ñ'));
        Assert.Equal(0, face.GlyphIndex(0x10FFFD)); // a private-use character no font has
    }

    [Fact]
    public void KerningPullsKnownPairsTogetherAndLeavesOthersAlone()
    {
        var face = Regular.Face;
        // Kerning takes glyph indices, not characters, so both letters go through the character
        // map first.
        int Kern(char left, char right) => face.Kerning(face.GlyphIndex(left), face.GlyphIndex(right));

        Assert.True(face.HasKerning);
        Assert.True(Kern('T', 'o') < 0);
        Assert.True(Kern('A', 'V') < 0);
        Assert.Equal(0, Kern('o', 'o'));
    }

    [Fact]
    public void BoldGlyphsAreWiderThanRegularOnes()
    {
        var bold = FontLibrary.Default.Bold.Face;

        Assert.True(bold.AdvanceWidth(bold.GlyphIndex('m')) > Regular.Face.AdvanceWidth(Regular.Face.GlyphIndex('m')));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(200)]
    [InlineData(5000)]
    public void ADamagedFileIsAFontFormatErrorNotACrash(int keptBytes)
    {
        // Keeps a valid beginning and drops the rest, so parsing fails at a different depth for
        // each length, from no data at all onwards.
        var data = Regular.Data[..keptBytes].ToArray();

        Assert.Throws<FontFormatException>(() => TrueTypeFont.Parse(data));
    }

    [Fact]
    public void DataThatIsNotAFontIsRejected()
    {
        var error = Assert.Throws<FontFormatException>(() => TrueTypeFont.Parse("GIF89a and then some bytes"u8.ToArray()));

        Assert.Contains("not a TrueType", error.Message);
    }

    [Theory]
    [InlineData(16f)]
    [InlineData(23.4f)]
    [InlineData(61f)]
    public void SizesAreRasterizedAtWholePixelHeightsCloseToTheEmSize(float size)
    {
        var face = Regular.Face;
        var height = Regular.RasterHeight(size);

        // The scale is chosen so that ascender to descender spans exactly the raster height.
        // Rounding that height shifts the em size a little, hence the half pixel allowed below.
        Assert.Equal(height, Regular.ScaleFor(size) * (face.Ascender - face.Descender), 3);
        Assert.InRange(Regular.ScaleFor(size) * face.UnitsPerEm, size - 0.5f, size + 0.5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ASizeMustBePositive(float size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Regular.RasterHeight(size));
}
