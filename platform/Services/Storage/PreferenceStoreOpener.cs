using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Platform.Services.Storage;

/// <summary>
/// Opens the preference store of a user data folder so that the app can always start: a store file that is
/// not a sound database is moved aside with its journal files and a fresh one takes its place; a folder or file
/// that cannot be written is an <see cref="UnwritableStoreException"/> that says so in one line.
/// </summary>
public static class PreferenceStoreOpener
{
    /// <summary>A damaged store file is kept under its name followed by this and the UTC time it was found.</summary>
    public const string DamagedInfix = DamagedFile.Infix;

    private static readonly string[] JournalSuffixes = ["-wal", "-shm"];

    /// <summary>What keeps <paramref name="dataFolder"/> from being written, in one line; none when it can be.</summary>
    public static string? FolderProblem(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        try
        {
            Directory.CreateDirectory(dataFolder);
            var probe = Path.Combine(dataFolder, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            var reason = FileInTheWay(dataFolder) is { } file ? $"{file} is a file, not a folder" : exception.Message.TrimEnd('.');
            return $"the data folder {dataFolder} cannot be written ({reason}).";
        }
    }

    /// <summary>The nearest existing part of the path when it is a file, which keeps the folder from being made.</summary>
    private static string? FileInTheWay(string folder)
    {
        for (var path = Path.GetFullPath(folder); !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            if (File.Exists(path))
            {
                return path;
            }

            if (Directory.Exists(path))
            {
                return null;
            }
        }

        return null;
    }

    /// <summary>The store in <paramref name="dataFolder"/>, sound and writable.</summary>
    /// <exception cref="UnwritableStoreException">The folder or the store file cannot be written.</exception>
    public static SqlitePreferenceStore Open(string dataFolder, ILogger logger, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(logger);
        if (FolderProblem(dataFolder) is { } problem)
        {
            throw new UnwritableStoreException(problem);
        }

        var path = Path.Combine(dataFolder, SqlitePreferenceStore.FileName);

        // Opening a damaged file can make SQLite drop its journal files: copies are kept until the file proves sound.
        var journalCopies = CopyJournals(path);
        try
        {
            var sound = OpenSound(path);
            DeleteAll(journalCopies);
            return sound;
        }
        catch (PreferenceStoreException exception) when (IsDamage(exception))
        {
            var movedTo = MoveAside(path, journalCopies, clock ?? TimeProvider.System);
            logger.LogError(
                "The preference store {File} is damaged ({Reason}); it was moved to {MovedTo}, with its journal files, and the app starts with a fresh store",
                path, exception.InnerException?.Message ?? exception.Message, movedTo);
        }

        try
        {
            return OpenSound(path);
        }
        catch (PreferenceStoreException exception) when (IsDamage(exception))
        {
            throw new UnwritableStoreException($"a fresh preference store cannot be made at {path} ({exception.Message}).", exception);
        }
    }

    private static SqlitePreferenceStore OpenSound(string path)
    {
        SqlitePreferenceStore? store = null;
        try
        {
            store = new SqlitePreferenceStore(path);
            store.Verify();
            return store;
        }
        catch (PreferenceStoreException exception) when (!IsDamage(exception))
        {
            store?.Dispose();
            throw new UnwritableStoreException($"the preference store {path} cannot be written ({exception.InnerException?.Message ?? exception.Message}).", exception);
        }
        catch
        {
            store?.Dispose();
            throw;
        }
    }

    private static bool IsDamage(PreferenceStoreException exception) =>
        exception.InnerException is SqliteException { SqliteErrorCode: SqlitePreferenceStore.CorruptCode or SqlitePreferenceStore.NotADatabaseCode };

    /// <summary>Copies of the journal files there are, by suffix.</summary>
    private static Dictionary<string, string> CopyJournals(string path)
    {
        var copies = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var suffix in JournalSuffixes.Where(suffix => File.Exists(path + suffix)))
        {
            var copy = path + suffix + ".before-check";
            File.Copy(path + suffix, copy, overwrite: true);
            copies[suffix] = copy;
        }

        return copies;
    }

    private static void DeleteAll(Dictionary<string, string> copies)
    {
        foreach (var copy in copies.Values)
        {
            File.Delete(copy);
        }
    }

    /// <summary>Moves the file and its journals aside, so that nothing of them reaches the fresh store; where they went.</summary>
    private static string MoveAside(string path, Dictionary<string, string> journalCopies, TimeProvider clock)
    {
        var movedTo = DamagedFile.KeepAside(path, clock);
        foreach (var suffix in JournalSuffixes)
        {
            if (journalCopies.TryGetValue(suffix, out var copy))
            {
                File.Move(copy, movedTo + suffix);
            }

            File.Delete(path + suffix);
        }

        return movedTo;
    }
}
