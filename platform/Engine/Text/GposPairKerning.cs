/*
 * Turns the raw bytes of a positioning table into horizontal corrections for pairs of glyphs.
 * Parse walks the feature and lookup lists once and keeps just the offsets of usable subtables.
 * Adjustment then reads the table bytes on demand, adds up what each lookup gives and remembers
 * the sum per pair. TryPair decides one subtable: CoverageIndex checks the left glyph, then either
 * a search by right glyph or a class matrix finds the value record, which XAdvance reads. After
 * construction only the cache changes, and it is a concurrent dictionary.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace Platform.Engine.Text;

/// <summary>
/// Pair kerning from the OpenType glyph positioning table: the pair adjustment lookups of the
/// <c>kern</c> feature, both glyph-pair and class-pair subtables, also when wrapped in extension
/// lookups. Only the horizontal advance of the first glyph is used, which is what kerning changes.
/// </summary>
internal sealed class GposPairKerning
{
    private const ushort PairAdjustment = 2;
    private const ushort Extension = 9;
    /// <summary>
    /// XAdvance also uses this bit's position: the bits below it tell how many fields precede the
    /// advance.
    /// </summary>
    private const ushort XAdvanceFlag = 0x0004;

    /// <summary>
    /// Held by reference, not copied. Changing the bytes after Parse would shift later lookups
    /// while cached pairs kept their old values.
    /// </summary>
    private readonly byte[] table;

    // One array of subtable offsets (from the table start) per lookup, in lookup order.
    private readonly int[][] lookups;

    // Text reuses few pairs, and the walk through coverage and class tables is the slow part.
    private readonly ConcurrentDictionary<uint, short> cache = new();

    private GposPairKerning(byte[] table, int[][] lookups)
    {
        this.table = table;
        this.lookups = lookups;
    }

    /// <summary>
    /// Lookups without a pair subtable are never stored, so true means Adjustment gives 0 for any
    /// pair.
    /// </summary>
    public bool IsEmpty => lookups.Length == 0;

    public static GposPairKerning Parse(byte[] table)
    {
        var data = table.AsSpan();
        int featureList = FontData.U16(data, 6);
        int lookupList = FontData.U16(data, 8);
        // Several kern features, for instance of different scripts, can name the same lookup. The
        // set keeps one of each, as a duplicate would be added twice in Adjustment.
        var kernLookups = new SortedSet<int>();
        int featureCount = FontData.U16(data, featureList);
        for (var i = 0; i < featureCount; i++)
        {
            // A record is a four-byte tag and a two-byte offset, after the two-byte count. The
            // offset counts from the start of the feature list.
            var record = featureList + 2 + (i * 6);
            if (FontData.U32(data, record) != 0x6B65726E)
            {
                continue;
            }

            var feature = featureList + FontData.U16(data, record + 4);
            int indexCount = FontData.U16(data, feature + 2);
            for (var j = 0; j < indexCount; j++)
            {
                kernLookups.Add(FontData.U16(data, feature + 4 + (j * 2)));
            }
        }

        int lookupCount = FontData.U16(data, lookupList);
        var result = new List<int[]>();
        foreach (var index in kernLookups)
        {
            // Checked before the offset list is read, since an index past its end would take
            // unrelated bytes for an offset.
            if (index >= lookupCount)
            {
                throw new FontFormatException($"The kern feature names lookup {index} of {lookupCount}.");
            }

            var lookup = lookupList + FontData.U16(data, lookupList + 2 + (index * 2));
            int type = FontData.U16(data, lookup);
            int subtableCount = FontData.U16(data, lookup + 4);
            var subtables = new List<int>();
            for (var s = 0; s < subtableCount; s++)
            {
                var subtable = lookup + FontData.U16(data, lookup + 6 + (s * 2));
                var subtableType = type;
                if (type == Extension)
                {
                    // An extension subtable holds the real type and a 32-bit offset counted from
                    // itself, so the type is read before subtable moves on.
                    subtableType = FontData.U16(data, subtable + 2);
                    subtable += (int)FontData.U32(data, subtable + 4);
                }

                if (subtableType == PairAdjustment)
                {
                    subtables.Add(subtable);
                }
            }

            if (subtables.Count > 0)
            {
                result.Add([.. subtables]);
            }
        }

        return new GposPairKerning(table, [.. result]);
    }

    /// <summary>The change to the first glyph's advance, in font units, when <paramref name="right"/> follows it.</summary>
    public int Adjustment(ushort left, ushort right)
    {
        // The left glyph fills the high half, so order matters: 3 then 5 gives 0x00030005, 5 then
        // 3 gives 0x00050003.
        var key = ((uint)left << 16) | right;
        if (cache.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var total = 0;
        foreach (var subtables in lookups)
        {
            foreach (var subtable in subtables)
            {
                // Within a lookup the first subtable that answers wins, even with 0, so a glyph
                // pair can override a later class pair. Separate lookups add up: -40 and -10 give
                // -50.
                if (TryPair(subtable, left, right, out var value))
                {
                    total += value;
                    break;
                }
            }
        }

        var clamped = (short)Math.Clamp(total, short.MinValue, short.MaxValue);
        // Two threads may work out the same pair at once. Both get the same value, so it does not
        // matter whose is stored.
        cache.TryAdd(key, clamped);
        return clamped;
    }

    /// <summary>
    /// True means this subtable settles the pair, even when value is 0; false lets the caller try
    /// the next one.
    /// </summary>
    private bool TryPair(int subtable, ushort left, ushort right, out int value)
    {
        var data = table.AsSpan();
        value = 0;
        int format = FontData.U16(data, subtable);
        var coverageIndex = CoverageIndex(subtable + FontData.U16(data, subtable + 2), left);
        if (coverageIndex < 0)
        {
            return false;
        }

        var valueFormat1 = FontData.U16(data, subtable + 4);
        var valueFormat2 = FontData.U16(data, subtable + 6);
        // Each set bit of a format stands for one two-byte field, so 0x0005 takes 4 bytes and 0
        // takes none. The second size serves only to step over whole records.
        var size1 = BitOperations.PopCount(valueFormat1) * 2;
        var size2 = BitOperations.PopCount(valueFormat2) * 2;
        if (format == 1)
        {
            int pairSetCount = FontData.U16(data, subtable + 8);
            if (coverageIndex >= pairSetCount)
            {
                return false;
            }

            var pairSet = subtable + FontData.U16(data, subtable + 10 + (coverageIndex * 2));
            int count = FontData.U16(data, pairSet);
            var recordSize = 2 + size1 + size2;
            // The search relies on records sorted by their second glyph. An empty set makes high
            // -1 and skips the loop.
            int low = 0, high = count - 1;
            while (low <= high)
            {
                var middle = (low + high) >> 1;
                var record = pairSet + 2 + (middle * recordSize);
                var second = FontData.U16(data, record);
                if (second == right)
                {
                    value = XAdvance(record + 2, valueFormat1);
                    return true;
                }

                if (second < right)
                {
                    low = middle + 1;
                }
                else
                {
                    high = middle - 1;
                }
            }

            return false;
        }

        if (format == 2)
        {
            var class1 = ClassOf(subtable + FontData.U16(data, subtable + 8), left);
            var class2 = ClassOf(subtable + FontData.U16(data, subtable + 10), right);
            int class1Count = FontData.U16(data, subtable + 12);
            int class2Count = FontData.U16(data, subtable + 14);
            // Keeps the record inside the matrix. Class 0, which ClassOf gives to unlisted glyphs,
            // is a valid row and column.
            if (class1 >= class1Count || class2 >= class2Count)
            {
                return false;
            }

            // Rows follow the left class. With 5 right classes and 2-byte records, classes 2 and 3
            // give record 13, so 26 bytes past the 16-byte header.
            var record = subtable + 16 + (((class1 * class2Count) + class2) * (size1 + size2));
            value = XAdvance(record, valueFormat1);
            return true;
        }

        return false;
    }

    private int XAdvance(int valueRecord, ushort valueFormat)
    {
        if ((valueFormat & XAdvanceFlag) == 0)
        {
            return 0;
        }

        // The fields present before the advance are the x and y placements.
        var before = BitOperations.PopCount((uint)(valueFormat & (XAdvanceFlag - 1)));
        // Fields are packed without gaps: format 0x0004 has the advance at byte 0, 0x0005 at byte
        // 2 and 0x0007 at byte 4.
        return FontData.S16(table, valueRecord + (before * 2));
    }

    private int CoverageIndex(int coverage, ushort glyph)
    {
        var data = table.AsSpan();
        int format = FontData.U16(data, coverage);
        int count = FontData.U16(data, coverage + 2);
        if (format == 2)
        {
            var range = FindRange(data, coverage + 4, count, glyph);
            // A range stores the index of its first glyph. For glyphs 10 to 20 starting at index
            // 5, glyph 12 gets 5 + 12 - 10 = 7.
            return range < 0 ? -1 : FontData.U16(data, range + 4) + glyph - FontData.U16(data, range);
        }

        if (format != 1)
        {
            return -1;
        }

        // This format is a sorted glyph list, and the position found is itself the coverage index.
        int low = 0, high = count - 1;
        while (low <= high)
        {
            var middle = (low + high) >> 1;
            var value = FontData.U16(data, coverage + 4 + (middle * 2));
            if (value == glyph)
            {
                return middle;
            }

            if (value < glyph)
            {
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }

        return -1;
    }

    private int ClassOf(int classDefinition, ushort glyph)
    {
        var data = table.AsSpan();
        int format = FontData.U16(data, classDefinition);
        if (format == 1)
        {
            int start = FontData.U16(data, classDefinition + 2);
            int count = FontData.U16(data, classDefinition + 4);
            var index = glyph - start;
            // Format 1 lists classes for consecutive glyphs. With start 30 and count 4, glyph 32
            // reads entry 2, while 29 gives index -1 and so class 0.
            return index >= 0 && index < count ? FontData.U16(data, classDefinition + 6 + (index * 2)) : 0;
        }

        if (format == 2)
        {
            var range = FindRange(data, classDefinition + 4, FontData.U16(data, classDefinition + 2), glyph);
            return range < 0 ? 0 : FontData.U16(data, range + 4);
        }

        return 0;
    }

    /// <summary>The offset of the range record (first glyph, last glyph, value) that holds <paramref name="glyph"/>, or -1.</summary>
    private static int FindRange(ReadOnlySpan<byte> data, int records, int count, ushort glyph)
    {
        // Ranges must be sorted and must not overlap, with both ends included. The meaning of the
        // third field is left to the caller: a start index for coverage, a class for class
        // definitions.
        int low = 0, high = count - 1;
        while (low <= high)
        {
            var middle = (low + high) >> 1;
            var range = records + (middle * 6);
            if (glyph < FontData.U16(data, range))
            {
                high = middle - 1;
            }
            else if (glyph > FontData.U16(data, range + 2))
            {
                low = middle + 1;
            }
            else
            {
                return range;
            }
        }

        return -1;
    }
}
