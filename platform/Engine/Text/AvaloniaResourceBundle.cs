/*
 * Cuts one bundle of bytes into its files, keyed by path with exact case. Read goes through the
 * whole index first and copies the files out afterwards, because they start only where the index
 * ends. A length, version or entry that does not fit is reported as FontFormatException, as is
 * data that runs out.
 */
using System.Text;

namespace Platform.Engine.Text;

/// <summary>
/// The container a font package keeps its files in: one embedded resource holding an index (a
/// version, then path, offset and size per file) followed by the files themselves.
/// </summary>
internal static class AvaloniaResourceBundle
{
    public const string ResourceName = "!AvaloniaResources";

    public static IReadOnlyDictionary<string, byte[]> Read(byte[] bundle)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bundle, writable: false), Encoding.UTF8);
            var indexLength = reader.ReadInt32();
            // The length leaves out its own four bytes, and the version and count alone take 8.
            if (indexLength < 8 || indexLength > bundle.Length - 4)
            {
                throw new FontFormatException($"The resource bundle's index length {indexLength} does not fit in it.");
            }

            var version = reader.ReadInt32();
            if (version != 2)
            {
                throw new FontFormatException($"The resource bundle has index version {version}; version 2 is understood.");
            }

            var count = reader.ReadInt32();
            var entries = new List<(string Path, int Offset, int Size)>();
            for (var i = 0; i < count; i++)
            {
                entries.Add((reader.ReadString(), reader.ReadInt32(), reader.ReadInt32()));
            }

            // Entry offsets count from the end of the index: with an index length of 100, offset 0
            // is byte 104.
            var dataStart = 4 + indexLength;
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var (path, offset, size) in entries)
            {
                // Summed as long, so a large offset and size cannot wrap round to a number that
                // passes.
                if (offset < 0 || size < 0 || (long)dataStart + offset + size > bundle.Length)
                {
                    throw new FontFormatException($"The resource bundle's entry {path} lies outside it.");
                }

                files[path] = bundle.AsSpan(dataStart + offset, size).ToArray();
            }

            return files;
        }
        catch (EndOfStreamException ex)
        {
            throw new FontFormatException("The resource bundle ends inside its index.", ex);
        }
    }
}
