/*
 * Reads numbers at a byte offset of a font table; each read goes through Slice, which throws
 * FontFormatException when the range does not fit.
 */
using System.Buffers.Binary;

namespace Platform.Engine.Text;

/// <summary>Big-endian reads from font tables that report a damaged file instead of reading past its end.</summary>
internal static class FontData
{
    public static ushort U16(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt16BigEndian(Slice(data, offset, 2));

    public static short S16(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadInt16BigEndian(Slice(data, offset, 2));

    public static uint U32(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt32BigEndian(Slice(data, offset, 4));

    public static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, int offset, int length)
    {
        // The sum is made as long because it could overflow int. A zero length at the very end of
        // the data is allowed.
        if (offset < 0 || length < 0 || (long)offset + length > data.Length)
        {
            throw new FontFormatException($"The font data ends early: {length} bytes at offset {offset} of {data.Length}.");
        }

        return data.Slice(offset, length);
    }
}
