using Microsoft.Data.Sqlite;

namespace Platform.Services.Storage;

/// <summary>
/// The one connection a store keeps to its SQLite file: opened as every store opens its file (a write-ahead journal,
/// each commit on disk, a busy file waited for), used by one command at a time, and closed once.
/// </summary>
internal sealed class SqliteStoreFile : IDisposable
{
    /// <summary>SQLite's result code for a file whose pages are damaged.</summary>
    public const int CorruptCode = 11;

    private readonly SqliteConnection connection;
    private readonly object owner;
    private readonly Lock gate = new();
    private bool disposed;

    /// <summary>Opens (or creates) the file at <paramref name="path"/> and runs <paramref name="schema"/>; on failure nothing stays open.</summary>
    /// <param name="owner">The store, named when a command comes after it was disposed.</param>
    /// <exception cref="SqliteException">The file cannot be opened or is not a database.</exception>
    public SqliteStoreFile(string path, TimeSpan busyTimeout, string schema, object owner)
    {
        this.owner = owner;
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,

            // The provider retries a busy file for whole seconds of command time-out.
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds)),
        }.ToString());
        try
        {
            connection.Open();
            Execute($"PRAGMA busy_timeout={(long)busyTimeout.TotalMilliseconds};");
            Execute("PRAGMA journal_mode=WAL;");
            Execute("PRAGMA synchronous=FULL;");
            Execute(schema);
        }
        catch (SqliteException)
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Runs <paramref name="action"/> with a fresh command, alone.</summary>
    /// <exception cref="ObjectDisposedException">The store was disposed.</exception>
    public T Run<T>(Func<SqliteCommand, T> action)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, owner);
            using var command = connection.CreateCommand();
            return action(command);
        }
    }

    /// <summary>A transaction on the connection, for a command given by <see cref="Run"/>.</summary>
    public SqliteTransaction BeginTransaction() => connection.BeginTransaction();

    /// <summary>
    /// Checks every page of the file with <paramref name="command"/> (given by <see cref="Run"/>), then makes
    /// <paramref name="write"/> and takes it back: a file that is not sound or cannot be written fails here.
    /// </summary>
    /// <exception cref="SqliteException">A page is damaged (<see cref="CorruptCode"/>), or the write failed.</exception>
    public void Check(SqliteCommand command, string write)
    {
        command.CommandText = "PRAGMA quick_check;";
        using (var reader = command.ExecuteReader())
        {
            var findings = new List<string>();
            while (reader.Read())
            {
                findings.Add(reader.GetString(0));
            }

            if (findings is not ["ok"])
            {
                throw new SqliteException($"database disk image is malformed: {string.Join("; ", findings.Take(3))}", CorruptCode);
            }
        }

        using var transaction = connection.BeginTransaction();
        command.Transaction = transaction;
        command.CommandText = write;
        command.ExecuteNonQuery();
        transaction.Rollback();
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            connection.Dispose();
        }
    }

    private void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
