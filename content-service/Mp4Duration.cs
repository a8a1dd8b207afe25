/*
 * Finds a clip's playing time by walking the boxes of an MP4 file, without decoding any media.
 * ReadSeconds calls FindBox twice on one stream, first over the whole file and then inside the box
 * it found. The stream's position is shared state between those calls, so their order matters. A
 * file that breaks the expected structure ends in InvalidDataException.
 */
using System.Buffers.Binary;

namespace Lumenvale.ContentService;

/// <summary>Reads the length of an MP4 file from its movie header ("moov" → "mvhd").</summary>
internal static class Mp4Duration
{
    public static double ReadSeconds(string path)
    {
        using var file = File.OpenRead(path);
        var movie = FindBox(file, file.Length, "moov")
            ?? throw new InvalidDataException($"{Path.GetFileName(path)} has no movie box.");
        // The first search leaves the position at the start of the movie box's content, so this
        // one looks at the boxes inside it and stops at its end.
        var header = FindBox(file, movie.End, "mvhd")
            ?? throw new InvalidDataException($"{Path.GetFileName(path)} has no movie header.");

        // Version 1 is the longer layout: its 8-byte duration starts at 24, so 32 bytes cover both
        // versions.
        Span<byte> bytes = stackalloc byte[32];
        file.Position = header.Start;
        file.ReadExactly(bytes);
        var version = bytes[0];
        // Version 1 widens the times and the duration to 64 bits.
        var (timescale, duration) = version == 1
            ? (BinaryPrimitives.ReadUInt32BigEndian(bytes[20..]), BinaryPrimitives.ReadUInt64BigEndian(bytes[24..]))
            : (BinaryPrimitives.ReadUInt32BigEndian(bytes[12..]), BinaryPrimitives.ReadUInt32BigEndian(bytes[16..]));
        if (timescale == 0)
        {
            throw new InvalidDataException($"{Path.GetFileName(path)} has a movie header without a time scale.");
        }
        // With a time scale of 1000 units a second, a duration of 90500 gives 90.5 seconds.
        return (double)duration / timescale;
    }

    /// <summary>The content range of the first box of that type between the position and the end.</summary>
    private static (long Start, long End)? FindBox(Stream file, long end, string type)
    {
        Span<byte> header = stackalloc byte[16];
        // A box header takes at least 8 bytes, so a shorter remainder ends the search with null.
        while (file.Position + 8 <= end)
        {
            var boxStart = file.Position;
            file.ReadExactly(header[..8]);
            long size = BinaryPrimitives.ReadUInt32BigEndian(header);
            var headerLength = 8;
            // Size 1 means that the real size follows as 64 bits, which makes the header 16 bytes
            // long. Size 0 means that the box runs to the end of the range.
            if (size == 1)
            {
                file.ReadExactly(header[8..16]);
                size = (long)BinaryPrimitives.ReadUInt64BigEndian(header[8..]);
                headerLength = 16;
            }
            else if (size == 0)
            {
                size = end - boxStart;
            }
            // A size smaller than its own header would keep the loop from moving forward. A 64-bit
            // size with its top bit set turns negative in the cast and is refused here too.
            if (size < headerLength || boxStart + size > end)
            {
                throw new InvalidDataException("The MP4 file has a box that does not fit in it.");
            }
            if (header[4] == type[0] && header[5] == type[1] && header[6] == type[2] && header[7] == type[3])
            {
                return (boxStart + headerLength, boxStart + size);
            }
            file.Position = boxStart + size;
        }
        return null;
    }
}
