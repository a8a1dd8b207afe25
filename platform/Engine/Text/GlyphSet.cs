namespace Platform.Engine.Text;

/// <summary>
/// The characters every font is prepared with: Latin-1 (all of Spanish and English) and the
/// typographic punctuation and currency sign texts use. Layout shows anything else as the fallback,
/// so what is measured is what is drawn.
/// </summary>
public static class GlyphSet
{
    public const int Fallback = '?';

    public const int Ellipsis = '\u2026';

    private static readonly int[] Extras = ['\u2013', '\u2014', '\u2018', '\u2019', '\u201C', '\u201D', '\u2022', '\u2026', '\u20AC'];

    private static readonly HashSet<int> Members = [.. Enumerable.Range(0x20, 0x7F - 0x20), .. Enumerable.Range(0xA0, 0x100 - 0xA0), .. Extras];

    /// <summary>Every codepoint of the set in ascending order, as the rasterizer wants them.</summary>
    public static IReadOnlyList<int> Codepoints { get; } = [.. Members.Order()];

    public static bool Contains(int codepoint) => Members.Contains(codepoint);
}
