/*
 * Extracts the resources embedded in an assembly file, keyed by name. The path overload opens the
 * file and turns BadImageFormatException into FontFormatException. The stream overload does the
 * reading: the CLR header gives the resource directory, and the manifest table gives the offset of
 * each resource in it.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Platform.Engine.Text;

/// <summary>
/// Reads the embedded resources of a .NET assembly file as bytes, through its metadata tables only:
/// the assembly is never loaded, so no code in it can run.
/// </summary>
internal static class ManifestResourceReader
{
    public static IReadOnlyDictionary<string, byte[]> ReadAll(string path)
    {
        using var stream = File.OpenRead(path);
        try
        {
            return ReadAll(stream);
        }
        catch (BadImageFormatException ex)
        {
            throw new FontFormatException($"{Path.GetFileName(path)} is not a .NET assembly with resources.", ex);
        }
    }

    /// <summary>
    /// Leaves the stream open for its caller. An assembly without a resource directory gives an
    /// empty dictionary.
    /// </summary>
    public static IReadOnlyDictionary<string, byte[]> ReadAll(Stream stream)
    {
        using var pe = new PEReader(stream, PEStreamOptions.LeaveOpen);
        if (!pe.HasMetadata || pe.PEHeaders.CorHeader is not { } cor)
        {
            throw new BadImageFormatException("The file has no .NET metadata.");
        }

        var metadata = pe.GetMetadataReader();
        var resources = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (cor.ResourcesDirectory.Size == 0)
        {
            return resources;
        }

        var block = pe.GetSectionData(cor.ResourcesDirectory.RelativeVirtualAddress);
        // The block runs from the directory's start to the end of its section, so it may be longer
        // than the directory but not shorter.
        if (block.Length < cor.ResourcesDirectory.Size)
        {
            throw new BadImageFormatException("The resource directory lies outside the file.");
        }

        foreach (var handle in metadata.ManifestResources)
        {
            var resource = metadata.GetManifestResource(handle);
            if (!resource.Implementation.IsNil)
            {
                continue; // lives in another file
            }

            var offset = (int)resource.Offset;
            // A resource begins with its 4-byte length, which must lie inside the directory as
            // well.
            if (offset < 0 || offset + 4 > cor.ResourcesDirectory.Size)
            {
                throw new BadImageFormatException("A resource lies outside the resource directory.");
            }

            // Limited to the directory, so RemainingBytes below does not count section bytes after
            // it.
            var reader = block.GetReader(offset, cor.ResourcesDirectory.Size - offset);
            var length = reader.ReadInt32();
            if (length < 0 || length > reader.RemainingBytes)
            {
                throw new BadImageFormatException("A resource is longer than the resource directory.");
            }

            resources[metadata.GetString(resource.Name)] = reader.ReadBytes(length);
        }

        return resources;
    }
}
