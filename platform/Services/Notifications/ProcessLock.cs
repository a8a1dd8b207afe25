namespace Platform.Services.Notifications;

/// <summary>
/// A lock file held open without sharing for as long as a process runs: the system lets go of it when the process
/// ends, however it ends. Other processes can take it only then.
/// </summary>
public sealed class ProcessLock : IDisposable
{
    private readonly FileStream file;

    private ProcessLock(FileStream file)
    {
        this.file = file;
    }

    public string FilePath => file.Name;

    /// <summary>Takes the lock at <paramref name="path"/>, writing this process's id into it; none when another process holds it.</summary>
    public static ProcessLock? TryTake(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }

        // The write also tells watchers of the folder that the holder changed.
        file.SetLength(0);
        var id = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
        file.Write(id);
        file.Flush(flushToDisk: true);
        return new ProcessLock(file);
    }

    /// <summary>Whether some process holds the lock at <paramref name="path"/> now.</summary>
    public static bool IsHeld(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    public void Dispose() => file.Dispose();
}
