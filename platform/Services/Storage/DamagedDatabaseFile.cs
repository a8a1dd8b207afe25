namespace Platform.Services.Storage;

/// <summary>
/// A SQLite file of the data folder with its journal files, while it is checked: opening a damaged file can make
/// SQLite drop its journals, so copies are kept until the file proves sound; a file that does not is moved aside
/// (<see cref="DamagedFile"/>), journals with it.
/// </summary>
public sealed class DamagedDatabaseFile
{
    private static readonly string[] JournalSuffixes = ["-wal", "-shm"];

    private readonly Dictionary<string, string> journalCopies = new(StringComparer.Ordinal);

    private DamagedDatabaseFile(string path)
    {
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Copies the journal files of <paramref name="path"/> there are, before the file is opened.</summary>
    public static DamagedDatabaseFile BeforeCheck(string path)
    {
        var file = new DamagedDatabaseFile(path);
        foreach (var suffix in JournalSuffixes.Where(suffix => File.Exists(path + suffix)))
        {
            var copy = path + suffix + ".before-check";
            File.Copy(path + suffix, copy, overwrite: true);
            file.journalCopies[suffix] = copy;
        }

        return file;
    }

    /// <summary>The file proved sound: the copies go.</summary>
    public void Sound()
    {
        foreach (var copy in journalCopies.Values)
        {
            File.Delete(copy);
        }

        journalCopies.Clear();
    }

    /// <summary>Moves the file and its journals aside, so that nothing of them reaches a fresh file; where they went.</summary>
    public string MoveAside(TimeProvider clock)
    {
        var movedTo = DamagedFile.KeepAside(FilePath, clock);
        foreach (var suffix in JournalSuffixes)
        {
            if (journalCopies.TryGetValue(suffix, out var copy))
            {
                File.Move(copy, movedTo + suffix);
            }

            File.Delete(FilePath + suffix);
        }

        journalCopies.Clear();
        return movedTo;
    }
}
