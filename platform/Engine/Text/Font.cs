namespace Platform.Engine.Text;

/// <summary>
/// A typeface: its file, for the renderer to rasterize, and its metrics, for layout. Sizes are em
/// sizes in pixels. Glyphs are rasterized at whole pixel heights (ascender to descender), so
/// <see cref="ScaleFor"/> rounds to one of those and layout measures exactly what is drawn.
/// </summary>
public sealed class Font
{
    private readonly byte[] data;

    public Font(string name, byte[] data)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        Name = name;
        Face = TrueTypeFont.Parse(data);
        if (!Face.HasGlyph(GlyphSet.Fallback))
        {
            throw new FontFormatException($"The font {name} has no '{(char)GlyphSet.Fallback}' to show missing characters with.");
        }
    }

    public string Name { get; }

    public TrueTypeFont Face { get; }

    /// <summary>The font file, for a rasterizer.</summary>
    public ReadOnlySpan<byte> Data => data;

    internal byte[] DataArray => data;

    private int DesignHeight => Face.Ascender - Face.Descender;

    /// <summary>The whole-pixel height from ascender to descender the glyphs of an em size are rasterized at.</summary>
    public int RasterHeight(float size)
    {
        if (!float.IsFinite(size) || size <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "A font size must be a positive number of pixels.");
        }

        return Math.Max(1, (int)MathF.Round(size * DesignHeight / Face.UnitsPerEm));
    }

    /// <summary>Pixels per font unit for an em size, as drawn.</summary>
    public float ScaleFor(float size) => (float)RasterHeight(size) / DesignHeight;

    /// <summary>The character actually drawn for <paramref name="codepoint"/>: itself, or the fallback.</summary>
    public int Resolve(int codepoint) => GlyphSet.Contains(codepoint) && Face.HasGlyph(codepoint) ? codepoint : GlyphSet.Fallback;

    /// <summary>Advance of a character in pixels at the given scale.</summary>
    public float Advance(int codepoint, float scale) => Face.AdvanceWidth(Face.GlyphIndex(Resolve(codepoint))) * scale;

    /// <summary>Kerning between two characters in pixels at the given scale.</summary>
    public float Kerning(int left, int right, float scale) =>
        Face.Kerning(Face.GlyphIndex(Resolve(left)), Face.GlyphIndex(Resolve(right))) * scale;

    public override string ToString() => Name;
}
