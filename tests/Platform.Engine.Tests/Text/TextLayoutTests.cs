/*
 * Checks TextLayout, which places text in a box as lines and glyphs: wrapping, cutting with an
 * ellipsis, alignment, line spacing, measuring and links. Most tests lay out text in the regular
 * font at size 20 and change one style setting with a "with" expression. Boxes often have an
 * infinite side, so that only the other side can limit the layout. Expected sizes come from the
 * font or from an unbounded probe layout, not from fixed pixel counts, so they follow the font's
 * own metrics.
 */
using System.Numerics;
using Platform.Engine.Text;

namespace Platform.Tests.Engine.Text;

public sealed class TextLayoutTests
{
    private const string Sentence = "¡Hola, niñas y niños! Canción, árbol, pingüino";
    private static readonly Font Regular = FontLibrary.Default.Regular;
    private static readonly TextStyle Style = new(Regular, 20f);
    private static readonly Vector2 Unbounded = new(float.PositiveInfinity, float.PositiveInfinity);

    /// <summary>
    /// Start and Length index into layout.Text, which has link markup removed when rich text is on.
    /// An added ellipsis is a glyph only and does not appear in this text.
    /// </summary>
    private static string LineText(TextLayout layout, TextLine line) => layout.Text.Substring(line.Start, line.Length);

    [Fact]
    public void ASingleLineIsAsWideAsItsAdvancesWithKerning()
    {
        var layout = TextLayout.Create("To", Style, Unbounded);
        var scale = Regular.ScaleFor(20f);
        var advances = Regular.Advance('T', scale) + Regular.Advance('o', scale);

        Assert.Single(layout.Lines);
        Assert.Equal(advances + Regular.Kerning('T', 'o', scale), layout.Lines[0].Width, 3);
        // Guards the equality above: with zero kerning it would hold even if kerning were ignored.
        Assert.True(layout.Lines[0].Width < advances, "the kerning pair sits closer than the bare advances");
        Assert.Equal(layout.Glyphs[0].Position.X + layout.Glyphs[0].Advance + Regular.Kerning('T', 'o', scale), layout.Glyphs[1].Position.X, 3);
    }

    [Theory]
    [InlineData(120f)]
    [InlineData(200f)]
    [InlineData(333f)]
    public void WrapsAtWordBoundariesWithinTheWidth(float width)
    {
        // The height is unlimited, so the width alone decides where lines end.
        var layout = TextLayout.Create(Sentence, Style, new Vector2(width, float.PositiveInfinity));

        Assert.True(layout.Lines.Count > 1);
        Assert.All(layout.Lines, line => Assert.True(line.Width <= width, $"a line of {line.Width} in {width}"));
        // Joining with one space gives back the sentence, so the space at a break belongs to
        // neither line and nothing else is lost.
        Assert.Equal(Sentence, string.Join(' ', layout.Lines.Select(line => LineText(layout, line))));
        var words = Sentence.Split(' ');
        // A word cut in two would leave a piece that is not in the list.
        Assert.All(layout.Lines, line => Assert.All(LineText(layout, line).Split(' '), word => Assert.Contains(word, words)));
    }

    [Fact]
    public void AWordLongerThanTheBoxIsBrokenInsideIt()
    {
        const string word = "Supercalifragilísticoespialidoso";
        var layout = TextLayout.Create(word, Style, new Vector2(90f, float.PositiveInfinity));

        Assert.True(layout.Lines.Count > 2);
        // Joined without a separator this time: a break inside a word drops no letter and adds no
        // hyphen to the text.
        Assert.Equal(word, string.Concat(layout.Lines.Select(line => LineText(layout, line))));
        Assert.All(layout.Lines, line => Assert.True(line.Width <= 90f));
    }

    [Fact]
    public void BreaksAfterADashWhenTheWordsAroundItDoNotFit()
    {
        // Wide enough for the first two parts and their dashes, with one pixel to spare for
        // rounding, but not for the third part.
        var width = TextLayout.Measure("lunes-martes-", Style).X + 1f;
        var layout = TextLayout.Create("lunes-martes-miércoles", Style, new Vector2(width, float.PositiveInfinity));

        Assert.Equal(["lunes-martes-", "miércoles"], layout.Lines.Select(line => LineText(layout, line)));
    }

    /// <summary>
    /// "\r\n" counts as one break, and a lone "\r" or "\n" as one too. A break at the end opens an
    /// empty last line, and empty text still has one line, so callers can rely on Lines[0].
    /// </summary>
    [Theory]
    [InlineData("one\ntwo", new[] { "one", "two" })]
    [InlineData("one\r\ntwo\rthree", new[] { "one", "two", "three" })]
    [InlineData("one\n\nthree", new[] { "one", "", "three" })]
    [InlineData("trailing\n", new[] { "trailing", "" })]
    [InlineData("", new[] { "" })]
    public void LineBreaksStartNewLines(string text, string[] lines)
    {
        var layout = TextLayout.Create(text, Style, Unbounded);

        Assert.Equal(lines, layout.Lines.Select(line => LineText(layout, line)));
    }

    [Fact]
    public void NoWrapKeepsOneLineHoweverNarrowTheBox()
    {
        var layout = TextLayout.Create(Sentence, Style with { Wrap = false }, new Vector2(50f, 30f));

        Assert.Single(layout.Lines);
        Assert.True(layout.Lines[0].Width > 50f);
        // Overflowing the box does not count as truncation; that flag needs text to have been cut.
        Assert.False(layout.IsTruncated);
    }

    [Fact]
    public void EllipsisCutsTheLastLineThatFitsTheHeight()
    {
        var probe = TextLayout.Create(Sentence, Style, Unbounded);
        // A block of n lines is Ascent + Descent + (n - 1) * LineHeight tall, as only the gaps
        // between baselines repeat. For two lines that is one LineHeight; the extra pixel below
        // absorbs rounding.
        var twoLines = probe.Ascent + probe.Descent + probe.LineHeight;

        var layout = TextLayout.Create(Sentence, Style with { Overflow = TextOverflow.Ellipsis }, new Vector2(150f, twoLines + 1f));

        Assert.Equal(2, layout.Lines.Count);
        Assert.True(layout.IsTruncated);
        Assert.True(layout.Lines[1].Ellipsized);
        Assert.Equal(GlyphSet.Ellipsis, layout.Glyphs[^1].Codepoint);
        Assert.All(layout.Lines, line => Assert.True(line.Width <= 150f));
        Assert.True(layout.Bounds.Height <= twoLines + 1f);
    }

    [Fact]
    public void EllipsisCutsALineThatMayNotWrap()
    {
        var layout = TextLayout.Create(Sentence, Style with { Wrap = false, Overflow = TextOverflow.Ellipsis }, new Vector2(160f, 40f));

        Assert.Single(layout.Lines);
        Assert.True(layout.Lines[0].Width <= 160f);
        // The cut may leave a space before the ellipsis, so the end is trimmed before the text is
        // compared with the start of the sentence.
        Assert.StartsWith(LineText(layout, layout.Lines[0]).TrimEnd(), Sentence);
        Assert.Equal(GlyphSet.Ellipsis, layout.Glyphs[^1].Codepoint);
    }

    [Theory]
    [InlineData(true, 150f)]
    [InlineData(true, 180f)]
    [InlineData(false, 120f)]
    [InlineData(false, 260f)]
    public void TheEllipsisFollowsAWholeWord(bool wrap, float width)
    {
        var probe = TextLayout.Create(Sentence, Style, Unbounded);
        // When wrapping, the height allows two lines, so the cut falls on the second; otherwise 40
        // pixels hold the single line and the width forces the cut.
        var box = new Vector2(width, wrap ? probe.Ascent + probe.Descent + probe.LineHeight + 1f : 40f);

        var layout = TextLayout.Create(Sentence, Style with { Wrap = wrap, Overflow = TextOverflow.Ellipsis }, box);

        var last = layout.Lines[^1];
        var shown = LineText(layout, last).TrimEnd();
        Assert.True(layout.IsTruncated);
        // Start can be used on Sentence directly because the style has no rich text, so both
        // strings match. The character after the shown part must be a space: for "¡Hola, niñas"
        // the next one is the space before "y". A cut inside a word would find a letter here.
        Assert.Equal(' ', Sentence[last.Start + shown.Length]);
    }

    // A word longer than the box with the last line to itself, on one line or after a wrapped one: cut between
    // letters at the longest beginning that fits with the ellipsis (the cost of finding it grows with the length alone).
    [Theory]
    [InlineData("", false)]
    [InlineData("", true)]
    [InlineData("Una semana ", true)]
    public void AVeryLongWordIsCutBetweenLettersWhereTheEllipsisStillFits(string before, bool wrap)
    {
        var text = before + new string('m', 20_000);
        var probe = TextLayout.Create(text, Style, Unbounded);
        // The words in front fill the first line and push the long word to a second; without them
        // it starts on the only line.
        var lines = before.Length > 0 ? 2 : 1;
        var box = new Vector2(300f, probe.Ascent + probe.Descent + ((lines - 1) * probe.LineHeight) + 1f);

        var layout = TextLayout.Create(text, Style with { Wrap = wrap, Overflow = TextOverflow.Ellipsis }, box);

        Assert.Equal(lines, layout.Lines.Count);
        var last = layout.Lines[^1];
        var shown = LineText(layout, last);
        Assert.True(layout.IsTruncated && last.Ellipsized);
        Assert.True(last.Width <= 300f, $"a line of {last.Width}");
        // Holds only if the last line has none of the words in front, and shows again that the
        // ellipsis is not part of the line's text.
        Assert.Equal(new string('m', shown.Length), shown);
        // Together with the width check this pins the cut exactly: the shown letters fit with the
        // ellipsis, and one more letter would not.
        Assert.True(TextLayout.Measure(shown + "m\u2026", Style).X > 300f, "one letter more would have fitted");
    }

    [Fact]
    public void TextThatFitsIsNotCut()
    {
        var layout = TextLayout.Create("Hola", Style with { Overflow = TextOverflow.Ellipsis }, new Vector2(200f, 40f));

        Assert.False(layout.IsTruncated);
        Assert.DoesNotContain(layout.Glyphs, glyph => glyph.Codepoint == GlyphSet.Ellipsis);
    }

    [Fact]
    public void ABoxTooSmallForAnythingStillShowsTheEllipsis()
    {
        var layout = TextLayout.Create(Sentence, Style with { Overflow = TextOverflow.Ellipsis }, new Vector2(2f, 2f));

        // The ellipsis is kept even though it is itself larger than the 2 by 2 box, so a cut text
        // is not mistaken for an empty one.
        Assert.Equal([GlyphSet.Ellipsis], layout.Glyphs.Select(glyph => glyph.Codepoint));
        Assert.True(layout.IsTruncated);
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, 0f)]
    [InlineData(HorizontalAlignment.Center, 0.5f)]
    [InlineData(HorizontalAlignment.Right, 1f)]
    public void AlignsEachLineAcrossTheBox(HorizontalAlignment alignment, float share)
    {
        var layout = TextLayout.Create("Hola\nniñas y niños", Style with { HorizontalAlignment = alignment }, new Vector2(300f, 100f));

        Assert.All(layout.Lines, line => Assert.Equal((300f - line.Width) * share, line.X, 3));
        Assert.Equal(layout.Lines[0].X, layout.Glyphs[0].Position.X, 3);
    }

    [Theory]
    [InlineData(VerticalAlignment.Top, 0f)]
    [InlineData(VerticalAlignment.Middle, 0.5f)]
    [InlineData(VerticalAlignment.Bottom, 1f)]
    public void AlignsTheBlockDownTheBox(VerticalAlignment alignment, float share)
    {
        var layout = TextLayout.Create("Hola\nniños", Style with { VerticalAlignment = alignment }, new Vector2(300f, 200f));

        // The same share rule, applied once to the block as a whole. The baseline is then rounded,
        // which is why the next check allows half a pixel.
        Assert.Equal((200f - layout.Bounds.Height) * share, layout.Bounds.Y, 3);
        Assert.InRange(layout.Lines[0].Baseline - (layout.Bounds.Y + layout.Ascent), -0.5f, 0.5f); // baselines sit on whole pixels
        Assert.Equal(MathF.Round(layout.Lines[0].Baseline), layout.Lines[0].Baseline);
    }

    [Fact]
    public void LineSpacingMultipliesTheDistanceBetweenBaselines()
    {
        var single = TextLayout.Create("a\nb\nc", Style, Unbounded);
        var loose = TextLayout.Create("a\nb\nc", Style with { LineSpacing = 1.5f }, Unbounded);

        Assert.Equal(single.LineHeight * 1.5f, loose.LineHeight, 3);
        // Two rounded baselines are subtracted and each may be off by half a pixel, so the
        // distance may be off by one.
        Assert.InRange(loose.Lines[2].Baseline - loose.Lines[0].Baseline, (2 * loose.LineHeight) - 1f, (2 * loose.LineHeight) + 1f);
    }

    [Fact]
    public void MeasureGivesTheSizeOfTheWrappedText()
    {
        var size = TextLayout.Measure(Sentence, Style, 200f);
        var layout = TextLayout.Create(Sentence, Style, new Vector2(200f, float.PositiveInfinity));

        Assert.Equal(layout.Lines.Max(line => line.Width), size.X, 3);
        // The height follows the block formula, with LineHeight counted once per gap and not once
        // per line.
        Assert.Equal(layout.Ascent + layout.Descent + ((layout.Lines.Count - 1) * layout.LineHeight), size.Y, 3);
    }

    [Fact]
    public void CharactersOutsideTheGlyphSetShowAsTheFallbackAndSpacingCharactersAreNotDrawn()
    {
        // The tab and the soft hyphen (U+00AD) leave no glyph, while U+4E2D is replaced by '?'.
        // That makes the glyphs a, b, c, ?, d, so index 3 below is the fallback and must take the
        // advance of a real '?'.
        var layout = TextLayout.Create("a\tb\u00ADc\u4E2Dd", Style, Unbounded);

        Assert.Equal("ab" + "c?d", string.Concat(layout.Glyphs.Select(glyph => char.ConvertFromUtf32(glyph.Codepoint))));
        Assert.Equal(Regular.Advance('?', layout.Scale), layout.Glyphs[3].Advance, 3);
    }

    [Fact]
    public void ALinkIsFoundUnderItsGlyphsAndNowhereElse()
    {
        var layout = TextLayout.Create("Lee <link=\"ayuda\">la ayuda</link> hoy", Style with { RichText = true }, Unbounded);
        var first = layout.Glyphs.First(glyph => glyph.LinkIndex == 0);
        var last = layout.Glyphs.Last(glyph => glyph.LinkIndex == 0);
        // Y grows downwards and a glyph's position lies on its baseline, so half the ascent is
        // subtracted to aim at the middle of the letters.
        var middleY = first.Position.Y - (layout.Ascent / 2f);

        Assert.Equal("Lee la ayuda hoy", layout.Text);
        Assert.Equal("ayuda", layout.LinkAt(new Vector2(first.Position.X + 1f, middleY)));
        Assert.Equal("ayuda", layout.LinkAt(new Vector2((first.Position.X + last.Position.X) / 2f, middleY))); // the space inside
        // The three misses are a letter before the link, a point 8 pixels past its last glyph, and
        // a point just below the descent.
        Assert.Null(layout.LinkAt(new Vector2(layout.Glyphs[0].Position.X + 1f, middleY)));
        Assert.Null(layout.LinkAt(new Vector2(last.Position.X + last.Advance + 8f, middleY)));
        Assert.Null(layout.LinkAt(new Vector2(first.Position.X + 1f, first.Position.Y + layout.Descent + 2f)));
    }

    [Fact]
    public void ALinkBrokenAcrossLinesCoversEachPart()
    {
        // 150 pixels are too few for the sentence, so the break falls within the link's text.
        var layout = TextLayout.Create("Mira <link=\"mapa\">el mapa del tesoro</link>", Style with { RichText = true }, new Vector2(150f, float.PositiveInfinity));
        var link = Assert.Single(layout.Links);

        Assert.Equal(2, link.Areas.Count);
        foreach (var area in link.Areas)
        {
            // One link has one area per line it touches, and both areas must lead back to the same
            // id.
            Assert.Equal("mapa", layout.LinkAt(area.Center));
        }

        Assert.True(link.Areas[1].Y > link.Areas[0].Y);
    }

    [Fact]
    public void MarkupIsShownAsWrittenUnlessRichTextIsOn()
    {
        var layout = TextLayout.Create("<link=\"a\">x</link>", Style, Unbounded);

        Assert.Equal("<link=\"a\">x</link>", layout.Text);
        Assert.Empty(layout.Links);
    }

    /// <summary>
    /// Negative and NaN sizes are refused, but positive infinity is valid and means no limit, as
    /// Unbounded shows.
    /// </summary>
    [Theory]
    [InlineData(-1f, 10f)]
    [InlineData(10f, float.NaN)]
    public void ABoxNeedsASize(float width, float height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => TextLayout.Create("x", Style, new Vector2(width, height)));
}
