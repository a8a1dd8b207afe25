using System.Runtime.InteropServices;

namespace Platform.Services.Storage;

/// <summary>
/// Whether the files a program keeps in a folder can be written by this user: a file left behind by another user
/// (one run under sudo), or a folder where a file belongs, stops the program before it half-starts.
/// </summary>
public static partial class DataFileCheck
{
    private const int WriteAccess = 2;

    /// <summary>What keeps one of the named files of <paramref name="folder"/> from being written, in one line; none when all can be (or do not exist yet).</summary>
    public static string? Problem(string folder, IEnumerable<string> fileNames)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(fileNames);
        foreach (var name in fileNames)
        {
            var path = Path.Combine(folder, name);
            if (Directory.Exists(path))
            {
                return $"the data file {path} cannot be written (it is a folder, not a file).";
            }

            if (File.Exists(path) && !CanWrite(path))
            {
                return $"the data file {path} cannot be written (it is read-only, or belongs to another user, as files left by a run under sudo do).";
            }
        }

        return null;
    }

    // Asked of the system, not by opening: a file a running process holds locked is still writable.
    private static bool CanWrite(string path) => OperatingSystem.IsWindows()
        ? !File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly)
        : Access(path, WriteAccess) == 0;

    [LibraryImport("libc", EntryPoint = "access", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Access(string path, int mode);
}
