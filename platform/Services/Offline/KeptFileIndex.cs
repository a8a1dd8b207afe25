/*
 * Keeps the offline index in one SQLite file and hides SQLite from its callers. Open is the way
 * in: it has OpenSound open the file, check it and create the tables, and if the file is damaged
 * it moves it aside and calls OpenSound once more. From then on the reading and changing methods
 * hand their SQL to Run, which executes it on the one shared connection under a lock. Collections
 * and files are separate tables tied only by the collection's name, so code that changes both does
 * so in one transaction. Times are stored as Unix milliseconds.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Platform.Services.Offline;

/// <summary>
/// The small SQLite index of what is kept for offline use: collections (weeks) with the time they were last used,
/// and their files with lengths, checksums and states. Every change is one committed statement (two, in one
/// transaction, where a collection and its files change together). A file that is not a sound database is moved
/// aside and a fresh index takes its place; the files it listed are then no longer kept.
/// </summary>
public sealed class KeptFileIndex : IDisposable
{
    public const string FileName = "index.db";
    public const string DamagedInfix = ".damaged.";

    private readonly SqliteConnection connection;
    /// <summary>
    /// Guards the connection and the disposed flag: a SqliteConnection must not be used by two
    /// threads at once.
    /// </summary>
    private readonly Lock gate = new();
    private bool disposed;

    /// <summary>
    /// Takes over a connection that OpenSound has already opened and checked; Dispose closes it.
    /// </summary>
    private KeptFileIndex(SqliteConnection connection, string path)
    {
        this.connection = connection;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>The index in <paramref name="folder"/>, made when missing and replaced when damaged.</summary>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    public static KeptFileIndex Open(string folder, ILogger logger, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentNullException.ThrowIfNull(clock);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            // 11 is SQLite's code for a corrupt database and 26 for a file that is no database.
            // Only these two cost the file its place; a locked or unreadable one stays where it is
            // and is reported as an IOException.
            return OpenSound(path);
        }
        catch (SqliteException exception) when (exception.SqliteErrorCode is 11 or 26)
        {
            var movedTo = path + DamagedInfix + clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
            // Possible only because OpenSound has closed its connection before the exception
            // arrives here.
            File.Move(path, movedTo);
            // SQLite finds the write-ahead log and its shared memory by the database's file name,
            // so they move along under the new name and the fresh database does not meet another's
            // journal.
            foreach (var journal in (string[])["-wal", "-shm"])
            {
                if (File.Exists(path + journal))
                {
                    File.Move(path + journal, movedTo + journal);
                }
            }

            logger.LogError("The offline index {File} is damaged ({Reason}); it was moved to {MovedTo} and the kept videos are fetched again", path, exception.Message, movedTo);
            return OpenSound(path);
        }
        catch (SqliteException exception)
        {
            throw new IOException($"The offline index {path} cannot be opened: {exception.Message}", exception);
        }
    }

    /// <summary>Every collection with its files, in no particular order.</summary>
    public IReadOnlyList<KeptCollection> ReadAll() => Run(command =>
    {
        // Files are read first and grouped by collection, so that each collection can be built
        // complete in the second query. Ordinal comparison matches SQLite's default comparison of
        // text.
        var files = new Dictionary<string, List<KeptFile>>(StringComparer.Ordinal);
        command.CommandText = "SELECT collection, kind, item, length, checksum, complete FROM files;";
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                var file = new KeptFile(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3), reader.GetString(4), reader.GetInt64(5) != 0);
                (files.TryGetValue(file.Collection, out var list) ? list : files[file.Collection] = []).Add(file);
            }
        }

        var collections = new List<KeptCollection>();
        command.CommandText = "SELECT name, last_used FROM collections;";
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                var name = reader.GetString(0);
                // A collection without files gets an empty list, not null.
                collections.Add(new KeptCollection(name, DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)), files.GetValueOrDefault(name) ?? []));
            }
        }

        return collections;
    });

    /// <summary>Keeps <paramref name="collection"/> with these files (kind, item); files it already lists keep their state.</summary>
    public void Add(string collection, IReadOnlyList<(string Kind, string Item)> files, DateTimeOffset now)
    {
        ArgumentException.ThrowIfNullOrEmpty(collection);
        ArgumentNullException.ThrowIfNull(files);
        Run(command =>
        {
            using var transaction = connection.BeginTransaction();
            // Run creates the command before the transaction begins, and the provider refuses to
            // execute a command that does not carry the connection's open transaction.
            command.Transaction = transaction;
            command.CommandText = "INSERT INTO collections (name, last_used) VALUES ($name, $now) ON CONFLICT(name) DO UPDATE SET last_used = excluded.last_used;";
            command.Parameters.AddWithValue("$name", collection);
            command.Parameters.AddWithValue("$now", now.ToUnixTimeMilliseconds());
            command.ExecuteNonQuery();
            // An empty list would leave VALUES with nothing after it, a syntax error; the
            // collection is then kept without files.
            if (files.Count > 0)
            {
                // Two files give "($name, $kind0, $item0), ($name, $kind1, $item1)": only
                // positions enter the SQL text, the values are bound below, and $name is still
                // bound from the first statement.
                var values = string.Join(", ", files.Select((_, index) => $"($name, $kind{index}, $item{index})"));
                // A row with the same collection, kind and item is skipped, which preserves its
                // length, checksum and completeness. New rows start from the table's defaults,
                // even if another collection has the item complete. Rows absent from the list are
                // not removed.
                command.CommandText = $"INSERT OR IGNORE INTO files (collection, kind, item) VALUES {values};";
                for (var index = 0; index < files.Count; index++)
                {
                    command.Parameters.AddWithValue($"$kind{index}", files[index].Kind);
                    command.Parameters.AddWithValue($"$item{index}", files[index].Item);
                }

                command.ExecuteNonQuery();
            }

            // An exception before this point disposes the transaction uncommitted, which rolls
            // back the collection's row too.
            transaction.Commit();
            return 0;
        });
    }

    /// <summary>The server's length and checksum of an item, in every collection that lists it.</summary>
    public void SetLength(string kind, string item, long length, string checksum) => Run(command =>
    {
        command.CommandText = "UPDATE files SET length = $length, checksum = $checksum WHERE kind = $kind AND item = $item;";
        command.Parameters.AddWithValue("$length", length);
        command.Parameters.AddWithValue("$checksum", checksum);
        command.Parameters.AddWithValue("$kind", kind);
        command.Parameters.AddWithValue("$item", item);
        return command.ExecuteNonQuery();
    });

    /// <summary>Whether an item's file is complete on disk, in every collection that lists it.</summary>
    public void SetComplete(string kind, string item, bool complete) => Run(command =>
    {
        command.CommandText = "UPDATE files SET complete = $complete WHERE kind = $kind AND item = $item;";
        command.Parameters.AddWithValue("$complete", complete ? 1 : 0);
        command.Parameters.AddWithValue("$kind", kind);
        command.Parameters.AddWithValue("$item", item);
        return command.ExecuteNonQuery();
    });

    /// <summary>
    /// Unlike Add, this creates nothing: an unknown name changes no row and raises no error.
    /// </summary>
    public void Touch(string collection, DateTimeOffset now) => Run(command =>
    {
        command.CommandText = "UPDATE collections SET last_used = $now WHERE name = $name;";
        command.Parameters.AddWithValue("$now", now.ToUnixTimeMilliseconds());
        command.Parameters.AddWithValue("$name", collection);
        return command.ExecuteNonQuery();
    });

    /// <summary>Forgets <paramref name="collection"/> and its files; the caller removes from disk what no other collection lists.</summary>
    public void Remove(string collection) => Run(command =>
    {
        using var transaction = connection.BeginTransaction();
        command.Transaction = transaction;
        // The tables have no foreign key, so the file rows must be deleted explicitly.
        command.CommandText = "DELETE FROM files WHERE collection = $name; DELETE FROM collections WHERE name = $name;";
        command.Parameters.AddWithValue("$name", collection);
        command.ExecuteNonQuery();
        transaction.Commit();
        return 0;
    });

    /// <summary>
    /// Waits for a running action to finish; a second call does nothing.
    /// </summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (!disposed)
            {
                disposed = true;
                connection.Dispose();
            }
        }
    }

    private static KeptFileIndex OpenSound(string path)
    {
        // Without pooling, disposing the connection really closes the file, which Open needs
        // before it can move it.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
        try
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // With a write-ahead log, NORMAL may lose the latest commits in a power cut but does
            // not corrupt the database. Another connection's lock is waited for up to 5000 ms.
            command.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=5000; PRAGMA quick_check;";
            using (var reader = command.ExecuteReader())
            {
                do
                {
                    while (reader.Read())
                    {
                        if (reader.GetName(0) == "quick_check" && reader.GetString(0) != "ok")
                        {
                            // Thrown with code 11 so that Open handles it like corruption SQLite
                            // reports itself.
                            throw new SqliteException("database disk image is malformed: " + reader.GetString(0), 11);
                        }
                    }
                }
                while (reader.NextResult());
            }

            // Existing tables are left as they are. The primary keys are what Add's conflict
            // handling relies on.
            command.CommandText = "CREATE TABLE IF NOT EXISTS collections (name TEXT PRIMARY KEY NOT NULL, last_used INTEGER NOT NULL); "
                + "CREATE TABLE IF NOT EXISTS files (collection TEXT NOT NULL, kind TEXT NOT NULL, item TEXT NOT NULL, "
                + "length INTEGER NOT NULL DEFAULT -1, checksum TEXT NOT NULL DEFAULT '', complete INTEGER NOT NULL DEFAULT 0, "
                + "PRIMARY KEY (collection, kind, item));";
            command.ExecuteNonQuery();
            return new KeptFileIndex(connection, path);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Gives each action a fresh command, so no parameters carry over, and turns SQLite's errors
    /// into IOException. The command is disposed on return, so an action must read its results
    /// completely first.
    /// </summary>
    private T Run<T>(Func<SqliteCommand, T> action)
    {
        lock (gate)
        {
            // Checked inside the lock, so Dispose cannot close the connection between the check
            // and its use.
            ObjectDisposedException.ThrowIf(disposed, this);
            try
            {
                using var command = connection.CreateCommand();
                return action(command);
            }
            catch (SqliteException exception)
            {
                throw new IOException($"The offline index could not be written: {exception.Message}", exception);
            }
        }
    }
}
