/*
 * Checks how opening the store of pending reminders deals with a damaged database file, and that a
 * sound one is left alone. WriteList fills a real store, Damage then spoils its file by bytes or
 * by SQL, and Open has to move it aside, log one error and start an empty list. The order matters:
 * the writing connections must be released before the file is changed. The temporary folder, the
 * log and the clock are shared by these steps.
 */
using Lumenvale.TestSupport;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Time.Testing;
using Platform.Services.Notifications;
using Platform.Services.Storage;

namespace Platform.Tests.Services.Notifications;

/// <summary>The pending list's file as a crash, a full disk or another program can leave it.</summary>
public sealed class DamagedNotificationStoreTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly LogCapture logs = new();
    /// <summary>
    /// Stands still because no test advances it, so the time in the moved file's name can be
    /// written out exactly.
    /// </summary>
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2027, 1, 1, 21, 0, 0, TimeSpan.Zero));

    private string StoreFile => folder.File(LocalNotificationStore.FileName);

    public void Dispose() => folder.Dispose();

    /// <summary>Every hostile file: moved aside with its journals, one error naming both, an empty list that works.</summary>
    [Theory]
    [InlineData("garbage", "are damaged")]
    [InlineData("truncated", "are damaged")]
    [InlineData("pages overwritten", "are damaged")]
    [InlineData("user information that is not JSON", "are damaged")]
    [InlineData("user information that is not a map", "are damaged")]
    [InlineData("a repeat kind that does not exist", "are damaged")]
    [InlineData("a due time beyond the calendar", "are damaged")]
    [InlineData("a table of another shape", "are damaged")]
    [InlineData("a series that cannot be read", "are damaged")]
    public void AHostileFileIsMovedAsideWithItsJournalsAndAnEmptyListStarts(string damage, string said)
    {
        WriteList(200);
        Damage(damage);
        // Written after Damage, whose SQL cases open the database and would otherwise meet these
        // bytes as its journals. The contents differ so that the test can tell which file went
        // where.
        File.WriteAllBytes(StoreFile + "-wal", [1, 2, 3]);
        File.WriteAllBytes(StoreFile + "-shm", [4, 5, 6]);

        using var store = LocalNotificationStore.Open(folder.Path, logs.CreateLogger("reminders"), clock);

        Assert.Empty(store.Pending);
        // An empty list is not enough: the new file at the old path must also accept and return a
        // reminder.
        store.ScheduleAfter(TimeSpan.FromHours(1), new NotificationContent("after", "works"));
        Assert.Equal(["after"], store.Pending.Select(pending => pending.Content.Title));
        var movedTo = StoreFile + DamagedFile.Infix + "20270101T210000.000Z";
        Assert.True(File.Exists(movedTo), "The damaged file was not kept aside.");
        // The journals keep their endings behind the moved file's name. Left in place, they would
        // lie beside the new database under the names SQLite uses for its own.
        Assert.Equal([[1, 2, 3], [4, 5, 6]], new[] { File.ReadAllBytes(movedTo + "-wal"), File.ReadAllBytes(movedTo + "-shm") });
        var error = Assert.Single(logs.Errors);
        Assert.Contains($"{StoreFile} {said}", error, StringComparison.Ordinal);
        Assert.Contains(movedTo, error, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.before-check"));
    }

    [Fact]
    public void ASoundFileIsKeptAsItIs()
    {
        WriteList(3);

        using var store = LocalNotificationStore.Open(folder.Path, logs.CreateLogger("reminders"), clock);

        Assert.Equal(3, store.Pending.Count);
        Assert.NotNull(store.WorkingDays);
        Assert.DoesNotContain(logs.Entries, entry => entry.Level >= Microsoft.Extensions.Logging.LogLevel.Warning);
        // The store is still open, so SQLite may keep its two journals beside the file; any other
        // file, such as a copy moved aside, fails the test.
        Assert.Equal([LocalNotificationStore.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Where(name => !name!.EndsWith("-wal", StringComparison.Ordinal) && !name.EndsWith("-shm", StringComparison.Ordinal)));
    }

    private void WriteList(int count)
    {
        using var store = LocalNotificationStore.OpenInFolder(folder.Path, clock);
        for (var index = 0; index < count; index++)
        {
            store.ScheduleAfter(TimeSpan.FromHours(index + 1), new NotificationContent($"Reminder {index}", "body", new Dictionary<string, string> { ["id"] = $"r{index}" }));
        }

        // Gives the working_days table a series, which the last damage case needs in order to have
        // something to spoil.
        store.FollowWorkingDays(new WorkingDaySeries(new NotificationContent("daily", "body", new Dictionary<string, string> { ["id"] = "daily" }), clock.GetUtcNow().UtcDateTime, 5));
        // A pooled connection could hold the file open after the store is disposed, while Damage
        // rewrites it and Open moves it. Connections in use at this point are closed for good when
        // they are given back.
        SqliteConnection.ClearAllPools();
    }

    private void Damage(string damage)
    {
        var bytes = File.ReadAllBytes(StoreFile);
        // These three cases rewrite the file's bytes and return; every other name falls through to
        // the SQL below.
        switch (damage)
        {
            case "garbage":
                File.WriteAllText(StoreFile, "not a database: some text another program left here");
                return;
            case "truncated":
                File.WriteAllBytes(StoreFile, bytes[..(bytes.Length / 3)]);
                return;
            case "pages overwritten":
                // The first 100 bytes are SQLite's file header. Keeping them lets the file still
                // pass for a database, so the damage shows only when its pages are read.
                File.WriteAllBytes(StoreFile, [.. bytes[..100], .. Enumerable.Repeat((byte)0xA5, bytes.Length - 100)]);
                return;
        }

        // Without pooling the connection really closes at the end of the method and leaves the
        // file free for Open.
        using var connection = new SqliteConnection($"Data Source={StoreFile};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // These leave a file that SQLite itself can read but whose content the store cannot use.
        // The due time, for example, is the largest 64-bit number, well above the highest tick
        // count a DateTime holds.
        command.CommandText = damage switch
        {
            "user information that is not JSON" => "UPDATE pending SET user_info = '{\"id\": ' WHERE id = 7;",
            "user information that is not a map" => "UPDATE pending SET user_info = '[1, 2]' WHERE id = 7;",
            "a repeat kind that does not exist" => "UPDATE pending SET repeat = 99 WHERE id = 7;",
            "a due time beyond the calendar" => "UPDATE pending SET due_ticks = 9223372036854775807 WHERE id = 7;",
            "a table of another shape" => "DROP TABLE pending; CREATE TABLE pending (id INTEGER PRIMARY KEY, what TEXT);",
            _ => "UPDATE working_days SET days = 'many';",
        };
        command.ExecuteNonQuery();
        // Brings the change into the main file and empties the write-ahead log, so the test can
        // overwrite that log without losing the damage.
        command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
        command.ExecuteNonQuery();
    }
}
