/*
 * Turns the bytes of a font file into in-memory lookups once, then answers metric queries from
 * them. Parse wraps ParseTables, which reads the table directory first, because the later steps
 * find their tables through its offsets, and hands the results to the private constructor. The
 * head, hhea, maxp, hmtx and cmap tables are required; OS/2, GPOS, kern and name are optional and
 * leave zeros, null or empty results. Callers turn a character into a glyph with GlyphIndex, then
 * pass glyphs to AdvanceWidth and Kerning, whose results are in font units and scale by size /
 * UnitsPerEm.
 */
using System.Text;

namespace Platform.Engine.Text;

/// <summary>
/// The metrics text layout needs, read straight from a TrueType or OpenType file: units per em,
/// vertical metrics, the character map, advance widths and pair kerning. It draws nothing, so it
/// works without a window. Instances are immutable and safe to share between threads.
/// </summary>
public sealed class TrueTypeFont
{
    /// <summary>
    /// Holds no entry for glyph 0 or for glyphs past GlyphCount, because Add drops them, so an
    /// absent key means a missing character and HasGlyph agrees with GlyphIndex.
    /// </summary>
    private readonly Dictionary<int, ushort> glyphByCodepoint;
    /// <summary>
    /// Indexed by glyph, with at least one entry because ParseTables rejects a glyph count of 0;
    /// AdvanceWidth relies on that for its fallback to glyph 0.
    /// </summary>
    private readonly ushort[] advances;
    private readonly GposPairKerning? positioningKerning;
    /// <summary>
    /// The key packs the left glyph into the high 16 bits and the right into the low: the pair (3,
    /// 5) is 0x00030005.
    /// </summary>
    private readonly Dictionary<uint, short> kernTable;

    /// <summary>
    /// Keeps the passed collections without copying them, so they must not be changed afterwards;
    /// ParseTables builds new ones for this call.
    /// </summary>
    private TrueTypeFont(
        int unitsPerEm,
        (int Ascender, int Descender, int LineGap) vertical,
        (int XHeight, int CapHeight) heights,
        Dictionary<int, ushort> glyphByCodepoint,
        ushort[] advances,
        GposPairKerning? positioningKerning,
        Dictionary<uint, short> kernTable,
        (string Family, string Subfamily, string Copyright) names)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = vertical.Ascender;
        Descender = vertical.Descender;
        LineGap = vertical.LineGap;
        XHeight = heights.XHeight;
        CapHeight = heights.CapHeight;
        this.glyphByCodepoint = glyphByCodepoint;
        this.advances = advances;
        this.positioningKerning = positioningKerning;
        this.kernTable = kernTable;
        FamilyName = names.Family;
        SubfamilyName = names.Subfamily;
        Copyright = names.Copyright;
    }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, in font units (the horizontal header's value, as rasterizers use it).</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline, in font units; negative.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Height of a lowercase x in font units, or 0 when the font does not say.</summary>
    public int XHeight { get; }

    /// <summary>Height of a flat capital in font units, or 0 when the font does not say.</summary>
    public int CapHeight { get; }

    public int GlyphCount => advances.Length;

    public string FamilyName { get; }

    public string SubfamilyName { get; }

    public string Copyright { get; }

    public bool HasKerning => positioningKerning is { IsEmpty: false } || kernTable.Count > 0;

    /// <summary>
    /// Callers see FontFormatException for bad data: specific ones pass through unchanged, and
    /// range or index errors from truncated tables are wrapped. A null array still gives
    /// ArgumentNullException, as that check stands outside the try.
    /// </summary>
    public static TrueTypeFont Parse(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            return ParseTables(data);
        }
        catch (FontFormatException)
        {
            throw;
        }
        catch (Exception ex) when (ex is ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            throw new FontFormatException("The font file is damaged.", ex);
        }
    }

    /// <summary>The glyph for a character, or 0 (the font's missing-glyph box) when it has none.</summary>
    public ushort GlyphIndex(int codepoint) => glyphByCodepoint.GetValueOrDefault(codepoint);

    public bool HasGlyph(int codepoint) => glyphByCodepoint.ContainsKey(codepoint);

    public int AdvanceWidth(ushort glyph) => advances[glyph < advances.Length ? glyph : 0];

    /// <summary>How much closer (negative) or further apart two glyphs sit, in font units.</summary>
    public int Kerning(ushort left, ushort right)
    {
        // The two kerning sources are alternatives, not a sum, since a pair listed in both would
        // otherwise be adjusted twice. Once GPOS has pairs, the kern table is not consulted, even
        // for a pair GPOS lacks.
        if (positioningKerning is { IsEmpty: false })
        {
            return positioningKerning.Adjustment(left, right);
        }

        // The cast comes before the shift so that a left glyph of 0x8000 or more does not become a
        // negative int. Pairs without an entry give 0.
        return kernTable.GetValueOrDefault(((uint)left << 16) | right);
    }

    private static TrueTypeFont ParseTables(byte[] data)
    {
        var tables = ReadTableDirectory(data);
        var head = Table(data, tables, "head");
        var hhea = Table(data, tables, "hhea");
        var maxp = Table(data, tables, "maxp");
        var hmtx = Table(data, tables, "hmtx");
        var cmap = Table(data, tables, "cmap");

        int unitsPerEm = FontData.U16(head, 18);
        // The lower bound also excludes 0, which scaling by size / UnitsPerEm could not divide by.
        if (unitsPerEm is < 16 or > 16384)
        {
            throw new FontFormatException($"The font claims {unitsPerEm} units per em.");
        }

        var vertical = (FontData.S16(hhea, 4), FontData.S16(hhea, 6), FontData.S16(hhea, 8));
        int glyphCount = FontData.U16(maxp, 4);
        int metricCount = FontData.U16(hhea, 34);
        // The loop below needs at least one metric to repeat for the remaining glyphs, and no more
        // metrics than glyphs.
        if (glyphCount == 0 || metricCount == 0 || metricCount > glyphCount)
        {
            throw new FontFormatException($"The font has {glyphCount} glyphs and {metricCount} horizontal metrics.");
        }

        var advances = new ushort[glyphCount];
        for (var glyph = 0; glyph < glyphCount; glyph++)
        {
            // Glyphs past the last metric share its advance. With 5 glyphs and 3 metrics, glyphs 3
            // and 4 copy advances[2], which is already filled because the loop runs upwards.
            // Metrics are 4 bytes apart, the advance coming first.
            advances[glyph] = glyph < metricCount ? FontData.U16(hmtx, glyph * 4) : advances[metricCount - 1];
        }

        var heights = (0, 0);
        if (tables.TryGetValue("OS/2", out var os2Location))
        {
            var os2 = FontData.Slice(data, os2Location.Offset, os2Location.Length);
            // The two heights exist from version 2 on and end at byte 90; an older or shorter
            // table keeps the zeros that mean "not stated".
            if (FontData.U16(os2, 0) >= 2 && os2.Length >= 90)
            {
                heights = (FontData.S16(os2, 86), FontData.S16(os2, 88));
            }
        }

        GposPairKerning? positioning = null;
        if (tables.TryGetValue("GPOS", out var gpos))
        {
            positioning = GposPairKerning.Parse(FontData.Slice(data, gpos.Offset, gpos.Length).ToArray());
        }

        var kern = tables.TryGetValue("kern", out var kernLocation)
            ? ReadKernTable(FontData.Slice(data, kernLocation.Offset, kernLocation.Length))
            : [];
        var names = tables.TryGetValue("name", out var nameLocation)
            ? ReadNames(FontData.Slice(data, nameLocation.Offset, nameLocation.Length))
            : (string.Empty, string.Empty, string.Empty);

        return new TrueTypeFont(unitsPerEm, vertical, heights, ReadCharacterMap(cmap, glyphCount), advances, positioning, kern, names);
    }

    private static Dictionary<string, (int Offset, int Length)> ReadTableDirectory(ReadOnlySpan<byte> data)
    {
        var version = FontData.U32(data, 0);
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F))
        {
            throw new FontFormatException("The data is not a TrueType or OpenType font.");
        }

        int count = FontData.U16(data, 4);
        var tables = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (i * 16);
            var tag = Encoding.ASCII.GetString(FontData.Slice(data, record, 4));
            var offset = FontData.U32(data, record + 8);
            var length = FontData.U32(data, record + 12);
            // The sum is taken in 64 bits so it cannot wrap: offset 0xFFFFFFF0 plus length 0x20
            // would be 0x10 in 32 bits and pass. Passing also proves that both values fit the int
            // casts below.
            if (offset + (ulong)length > (ulong)data.Length)
            {
                throw new FontFormatException($"The font's {tag} table lies outside the file.");
            }

            tables[tag] = ((int)offset, (int)length);
        }

        return tables;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, Dictionary<string, (int Offset, int Length)> tables, string tag)
    {
        if (!tables.TryGetValue(tag, out var location))
        {
            throw new FontFormatException($"The font has no {tag} table.");
        }

        return FontData.Slice(data, location.Offset, location.Length);
    }

    private static Dictionary<int, ushort> ReadCharacterMap(ReadOnlySpan<byte> cmap, int glyphCount)
    {
        // Prefer the full Unicode map (format 12), then the basic plane (format 4).
        int count = FontData.U16(cmap, 2);
        int best = -1, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var record = 4 + (i * 8);
            int platform = FontData.U16(cmap, record);
            int encoding = FontData.U16(cmap, record + 2);
            var offset = (int)FontData.U32(cmap, record + 4);
            int format = FontData.U16(cmap, offset);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            // Rank 0 means unusable: not Unicode, or a format this method does not read. A font
            // with only such maps, for example platform 3 with encoding 0, ends in the exception
            // below. On equal ranks the first map stays.
            var rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank)
            {
                best = offset;
                bestRank = rank;
            }
        }

        if (best < 0)
        {
            throw new FontFormatException("The font has no Unicode character map.");
        }

        var map = new Dictionary<int, ushort>();
        if (bestRank == 2)
        {
            var groups = FontData.U32(cmap, best + 12);
            for (var g = 0; g < groups; g++)
            {
                var group = best + 16 + (g * 12);
                var start = FontData.U32(cmap, group);
                // Without the cap, an end of 0xFFFFFFFF would keep the unsigned loop below running
                // forever, as the counter wraps to 0.
                var end = Math.Min(FontData.U32(cmap, group + 4), 0x10FFFF);
                var glyph = FontData.U32(cmap, group + 8);
                // Glyphs run in step with codepoints: start 65, end 67 and glyph 10 give 65 to 10,
                // 66 to 11 and 67 to 12.
                for (var codepoint = start; codepoint <= end; codepoint++, glyph++)
                {
                    Add(map, (int)codepoint, glyph, glyphCount);
                }
            }

            return map;
        }

        // The field stores twice the segment count. Four parallel arrays follow, with 2 padding
        // bytes after the end codes: for 3 segments, relative to best, they begin at 14, 22, 28
        // and 34.
        int segments = FontData.U16(cmap, best + 6) / 2;
        var ends = best + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            int start = FontData.U16(cmap, starts + (s * 2));
            int end = FontData.U16(cmap, ends + (s * 2));
            int delta = FontData.S16(cmap, deltas + (s * 2));
            var rangeOffsetAt = rangeOffsets + (s * 2);
            int rangeOffset = FontData.U16(cmap, rangeOffsetAt);
            // 0xFFFF closes the segment list and is not a character. The int counter can pass
            // 0xFFFF, where a ushort would wrap.
            for (var codepoint = start; codepoint <= end && codepoint != 0xFFFF; codepoint++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum is taken modulo 65536: codepoint 61472 with delta 4100 gives 65572,
                    // which becomes glyph 36.
                    glyph = (codepoint + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from the position of its own entry, not from the start of
                    // the table, so rangeOffsetAt is part of the address.
                    glyph = FontData.U16(cmap, rangeOffsetAt + rangeOffset + ((codepoint - start) * 2));
                    // A stored 0 means no glyph and must stay 0; adding the delta would turn it
                    // into an unrelated glyph.
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                Add(map, codepoint, (uint)glyph, glyphCount);
            }
        }

        return map;
    }

    private static void Add(Dictionary<int, ushort> map, int codepoint, uint glyph, int glyphCount)
    {
        // Dropping glyphs past the count keeps mapped glyphs valid as indexes into advances. Where
        // ranges overlap, TryAdd keeps the first mapping.
        if (glyph != 0 && glyph < glyphCount)
        {
            map.TryAdd(codepoint, (ushort)glyph);
        }
    }

    private static Dictionary<uint, short> ReadKernTable(ReadOnlySpan<byte> kern)
    {
        var pairs = new Dictionary<uint, short>();
        // Another version has a different layout, so it yields no pairs instead of an error.
        if (FontData.U16(kern, 0) != 0)
        {
            return pairs;
        }

        int tableCount = FontData.U16(kern, 2);
        var subtable = 4;
        for (var t = 0; t < tableCount; t++)
        {
            int length = FontData.U16(kern, subtable + 2);
            int coverage = FontData.U16(kern, subtable + 4);
            // The low bit marks horizontal data and the high byte is the format: 0x0001 is read,
            // 0x0201 is skipped.
            var horizontalFormat0 = (coverage & 0x1) != 0 && (coverage >> 8) == 0;
            if (horizontalFormat0)
            {
                int pairCount = FontData.U16(kern, subtable + 6);
                for (var p = 0; p < pairCount; p++)
                {
                    // Pairs start after 14 header bytes and take 6 each: left glyph, right glyph,
                    // value. Reading both glyphs as one big-endian number gives the very key
                    // Kerning builds; a repeated pair keeps its last value.
                    var pair = subtable + 14 + (p * 6);
                    pairs[FontData.U32(kern, pair)] = FontData.S16(kern, pair + 4);
                }
            }

            subtable += length;
        }

        return pairs;
    }

    private static (string Family, string Subfamily, string Copyright) ReadNames(ReadOnlySpan<byte> name)
    {
        int count = FontData.U16(name, 2);
        int storage = FontData.U16(name, 4);
        var found = new Dictionary<int, string>();
        for (var i = 0; i < count; i++)
        {
            var record = 6 + (i * 12);
            int platform = FontData.U16(name, record);
            int nameId = FontData.U16(name, record + 6);
            int length = FontData.U16(name, record + 8);
            int offset = FontData.U16(name, record + 10);
            // Only ids 0 to 2 are wanted. The first record found serves as a fallback, and a
            // platform 3 record replaces it wherever it comes in the table.
            if (nameId > 2 || (found.ContainsKey(nameId) && platform != 3))
            {
                continue;
            }

            var bytes = FontData.Slice(name, storage + offset, length);
            // Platforms 0 and 3 store big-endian UTF-16; other records are read one byte per
            // character.
            found[nameId] = platform is 0 or 3 ? Encoding.BigEndianUnicode.GetString(bytes) : Encoding.Latin1.GetString(bytes);
        }

        return (found.GetValueOrDefault(1, string.Empty), found.GetValueOrDefault(2, string.Empty), found.GetValueOrDefault(0, string.Empty));
    }
}
