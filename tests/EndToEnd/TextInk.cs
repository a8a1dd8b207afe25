using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Text;

namespace EndToEnd;

/// <summary>Checks a screenshot for the ink of each glyph of a sentence, where the same layout the program used puts it.</summary>
internal static class TextInk
{
    private static readonly HashSet<int> Accented = [.. "áéíóúñüÁÉÍÓÚÑÜ".Select(c => (int)c)];

    // Letters that never reach above the x-height, so nothing may be drawn there.
    private static readonly HashSet<int> Low = [.. "acemnorsuvwxyz".Select(c => (int)c)];

    /// <summary>
    /// Lays <paramref name="sentence"/> out in the regular font at <paramref name="size"/> pixels in <paramref name="box"/>
    /// (x, y, width, height in window pixels), asserts that every glyph has ink, that every accented letter has
    /// ink above the x-height and that low letters have none there. Returns how many accents were checked.
    /// </summary>
    public static int AssertGlyphsShown(Screenshot shot, string sentence, float[] box, float size)
    {
        var font = FontLibrary.Default.Regular;
        var layout = TextLayout.Create(sentence, new TextStyle(font, size), new Vector2(box[2], box[3]));
        var scale = layout.Scale;
        var origin = new Vector2(MathF.Round(box[0]), MathF.Round(box[1]));
        var checkedAccents = 0;
        foreach (var glyph in layout.Glyphs)
        {
            var left = MathF.Round(origin.X + glyph.Position.X) + 1f;
            var baseline = MathF.Round(origin.Y + glyph.Position.Y);
            var letter = char.ConvertFromUtf32(glyph.Codepoint);
            var body = Rect.FromEdges(left, baseline - (font.Face.XHeight * scale) + 2f, left + glyph.Advance - 2f, baseline - 1f);
            if (char.IsLetter(letter, 0))
            {
                Assert.True(shot.Ink(body) > 3, $"'{letter}' at {left},{baseline} has ink");
            }

            // Above the x-height, up to the capitals: only accents (and tall letters) reach there.
            var above = Rect.FromEdges(left, baseline - (font.Face.CapHeight * scale) - 3f, left + glyph.Advance - 2f, baseline - (font.Face.XHeight * scale) - 2f);
            if (Accented.Contains(glyph.Codepoint))
            {
                Assert.True(shot.Ink(above) > 2, $"'{letter}' at {left},{baseline} shows its accent");
                checkedAccents++;
            }
            else if (Low.Contains(glyph.Codepoint))
            {
                Assert.Equal(0, shot.Ink(above));
            }
        }

        return checkedAccents;
    }
}
