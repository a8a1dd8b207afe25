using Microsoft.Data.Sqlite;

namespace Platform.Services.Storage;

/// <summary>
/// The preference store on a SQLite file. Each set or delete is one committed transaction in a
/// write-ahead journal, so a crash leaves either the old or the new value and other processes
/// on the same file wait for the writer instead of corrupting it.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "preferences.db";

    /// <summary>SQLite's result codes for a file whose pages are damaged, and for one that is not a database at all.</summary>
    public const int CorruptCode = SqliteStoreFile.CorruptCode;
    public const int NotADatabaseCode = 26;

    /// <summary>How long a write waits for another process that holds the file before it fails.</summary>
    public static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(10);

    private readonly SqliteStoreFile file;

    public SqlitePreferenceStore(string databasePath, TimeSpan? busyTimeout = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        FilePath = Path.GetFullPath(databasePath);
        try
        {
            file = new SqliteStoreFile(FilePath, busyTimeout ?? DefaultBusyTimeout, "CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, value NOT NULL);", this);
        }
        catch (SqliteException exception)
        {
            throw new PreferenceStoreException($"The preference store at {FilePath} cannot be opened: {exception.Message}", exception);
        }
    }

    public string FilePath { get; }

    /// <summary>Opens the store in the given data folder, creating the folder when needed.</summary>
    public static SqlitePreferenceStore OpenInFolder(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        return new SqlitePreferenceStore(Path.Combine(dataFolder, FileName));
    }

    public string GetString(string key, string defaultValue = "")
    {
        var value = Read(key);
        return value as string ?? defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, value);
    }

    /// <summary>One transaction for all of them: one commit (and one flush to disk) however many texts.</summary>
    public void SetStrings(IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        foreach (var (key, value) in entries)
        {
            ArgumentNullException.ThrowIfNull(key);
            ArgumentNullException.ThrowIfNull(value);
        }

        Run(command =>
        {
            using var transaction = file.BeginTransaction();
            command.Transaction = transaction;
            command.CommandText = UpsertText;
            var key = command.Parameters.Add("$key", SqliteType.Text);
            var value = command.Parameters.Add("$value", SqliteType.Text);
            foreach (var entry in entries)
            {
                key.Value = entry.Key;
                value.Value = entry.Value;
                command.ExecuteNonQuery();
            }

            transaction.Commit();
            return entries.Count;
        }, "write " + string.Join(", ", entries.Select(entry => entry.Key)));
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        // Integers are stored as SQLite integers; only 32-bit ones are ever written.
        return Read(key) is long number ? (int)number : defaultValue;
    }

    public void SetInt(string key, int value) => Write(key, (long)value);

    public bool HasKey(string key) => Read(key) is not null;

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Run(command =>
        {
            command.CommandText = "DELETE FROM preferences WHERE key = $key;";
            command.Parameters.AddWithValue("$key", key);
            return command.ExecuteNonQuery();
        }, "delete " + key);
    }

    public void RenameKey(string key, string newKey)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(newKey);
        Run(command =>
        {
            using var transaction = file.BeginTransaction();
            command.Transaction = transaction;
            command.CommandText = "DELETE FROM preferences WHERE key = $newKey AND EXISTS (SELECT 1 FROM preferences WHERE key = $key); "
                + "UPDATE preferences SET key = $newKey WHERE key = $key;";
            command.Parameters.AddWithValue("$key", key);
            command.Parameters.AddWithValue("$newKey", newKey);
            var changed = command.ExecuteNonQuery();
            transaction.Commit();
            return changed;
        }, "rename " + key);
    }

    public void DeleteAll() => Run(command =>
    {
        command.CommandText = "DELETE FROM preferences;";
        return command.ExecuteNonQuery();
    }, "delete all keys");

    /// <summary>
    /// Checks that the whole file is a sound database that takes writes: its pages are checked, every value is
    /// read once, and a write is made and rolled back. Damage raises a <see cref="PreferenceStoreException"/> whose
    /// inner exception has <see cref="CorruptCode"/> or <see cref="NotADatabaseCode"/>.
    /// </summary>
    public void Verify() => Run(command =>
    {
        file.Check(command, "INSERT OR REPLACE INTO preferences (key, value) VALUES ('.write-check', 0);");
        command.Transaction = null;
        command.CommandText = "SELECT count(*), sum(length(key)), sum(length(value)) FROM preferences;";
        command.ExecuteScalar();
        return 0;
    }, "check the file");

    public void Dispose() => file.Dispose();

    private object? Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Run(command =>
        {
            command.CommandText = "SELECT value FROM preferences WHERE key = $key;";
            command.Parameters.AddWithValue("$key", key);
            var result = command.ExecuteScalar();
            return result is DBNull ? null : result;
        }, "read " + key);
    }

    private const string UpsertText = "INSERT INTO preferences (key, value) VALUES ($key, $value) "
        + "ON CONFLICT(key) DO UPDATE SET value = excluded.value;";

    private void Write(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Run(command =>
        {
            command.CommandText = UpsertText;
            command.Parameters.AddWithValue("$key", key);
            command.Parameters.AddWithValue("$value", value);
            return command.ExecuteNonQuery();
        }, "write " + key);
    }

    private T Run<T>(Func<SqliteCommand, T> action, string what)
    {
        try
        {
            return file.Run(action);
        }
        catch (SqliteException exception)
        {
            throw new PreferenceStoreException($"The preference store could not {what}: {exception.Message}", exception);
        }
    }
}
