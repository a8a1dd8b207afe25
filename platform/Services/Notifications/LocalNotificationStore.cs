using System.Text.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Platform.Services.Storage;

namespace Platform.Services.Notifications;

/// <summary>
/// The local-notification facility on a SQLite file in the user data folder, shared by the app and the reminders
/// process. Each change is one statement in a write-ahead journal, so a crash keeps either the old or the new
/// list. Identifiers come from an autoincrement key: SQLite never hands one out twice, even after a cancel.
/// Delivery claims a due notification with one conditional statement, so two processes never show it twice.
/// Beside the list it keeps the working-day series, which whoever delivers follows.
/// </summary>
public sealed class LocalNotificationStore : ILocalNotifications, IDisposable
{
    public const string FileName = "notifications.db";

    private const string ConsentKey = "consent";

    /// <summary>SQLite's result code for a file that cannot be written.</summary>
    private const int ReadOnlyCode = 8;

    /// <summary>
    /// SQLite's result codes that say nothing of the file itself (busy, locked, out of memory, interrupted, a disk
    /// error, a full disk, a file that cannot be opened): every other failure to read it means it is not sound.
    /// </summary>
    private static readonly int[] PassingCodes = [5, 6, 7, 9, 10, 13, 14];
    /// <summary>
    /// Used in two units: 10 seconds as the command timeout, 10000 milliseconds for SQLite's own
    /// wait on a locked file.
    /// </summary>
    private static readonly TimeSpan BusyTimeout = TimeSpan.FromSeconds(10);

    private readonly SqliteStoreFile file;
    private readonly TimeProvider clock;

    public LocalNotificationStore(string databasePath, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        this.clock = clock ?? TimeProvider.System;
        FilePath = Path.GetFullPath(databasePath);
        file = new SqliteStoreFile(FilePath, BusyTimeout, """
                CREATE TABLE IF NOT EXISTS pending (
                    id INTEGER PRIMARY KEY AUTOINCREMENT,
                    title TEXT NOT NULL,
                    body TEXT NOT NULL,
                    user_info TEXT NOT NULL,
                    due_ticks INTEGER NOT NULL,
                    repeat INTEGER NOT NULL);
                CREATE TABLE IF NOT EXISTS facility (key TEXT PRIMARY KEY NOT NULL, value NOT NULL);
                CREATE TABLE IF NOT EXISTS working_days (
                    one INTEGER PRIMARY KEY CHECK (one = 1),
                    title TEXT NOT NULL,
                    body TEXT NOT NULL,
                    user_info TEXT NOT NULL,
                    opened_ticks INTEGER NOT NULL,
                    days INTEGER NOT NULL);
                """, this);
    }

    /// <summary>
    /// Raised only for changes made through this object, and also when a statement matched no row,
    /// as in cancelling an unknown identifier.
    /// </summary>
    public event Action? onChanged;

    public string FilePath { get; }

    /// <summary>
    /// The row's presence is the consent; its value is not read.
    /// </summary>
    public bool IsConsentGranted => Query(command =>
    {
        command.CommandText = "SELECT 1 FROM facility WHERE key = $key;";
        command.Parameters.AddWithValue("$key", ConsentKey);
        return command.ExecuteScalar() is not null;
    });

    /// <exception cref="InvalidDataException">A row of the list cannot be read.</exception>
    public IReadOnlyList<PendingNotification> Pending => Query(command =>
    {
        command.CommandText = "SELECT id, title, body, user_info, due_ticks, repeat FROM pending ORDER BY due_ticks, id;";
        using var reader = command.ExecuteReader();
        var pending = new List<PendingNotification>();
        while (reader.Read())
        {
            pending.Add(ReadRow(reader, () => new PendingNotification(
                reader.GetInt32(0),
                ReadContent(reader, 1),
                new DateTime(reader.GetInt64(4), DateTimeKind.Utc),
                Repeat(reader.GetInt32(5)))));
        }

        return pending;
    });

    /// <exception cref="InvalidDataException">The series cannot be read.</exception>
    public WorkingDaySeries? WorkingDays => Query(command =>
    {
        command.CommandText = "SELECT title, body, user_info, opened_ticks, days FROM working_days;";
        using var reader = command.ExecuteReader();
        return reader.Read()
            ? ReadRow(reader, () => new WorkingDaySeries(ReadContent(reader, 0), new DateTime(reader.GetInt64(3), DateTimeKind.Utc), reader.GetInt32(4)))
            : null;
    });

    /// <summary>
    /// Opens the facility's file in <paramref name="dataFolder"/> so that reminders always work: a file that is
    /// damaged, holds a row that cannot be read or cannot be written is moved aside with its journal files (one
    /// error names both) and an empty list takes its place, for the app to plan again.
    /// </summary>
    public static LocalNotificationStore Open(string dataFolder, ILogger logger, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(logger);
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, FileName);
        var checkedFile = DamagedDatabaseFile.BeforeCheck(path);
        LocalNotificationStore? store = null;
        try
        {
            store = new LocalNotificationStore(path, clock);
            store.Verify();
            checkedFile.Sound();
            return store;
        }
        catch (Exception exception) when (exception is InvalidDataException || (exception is SqliteException sqlite && !PassingCodes.Contains(sqlite.SqliteErrorCode)))
        {
            store?.Dispose();
            var movedTo = checkedFile.MoveAside(clock ?? TimeProvider.System);
            logger.LogError(
                "The pending reminders {File} {Problem} ({Reason}); the file was moved to {MovedTo}, with its journal files, and the reminders start from an empty list",
                path,
                exception is SqliteException { SqliteErrorCode: ReadOnlyCode } ? "cannot be written" : "are damaged",
                exception.Message,
                movedTo);
        }
        catch
        {
            store?.Dispose();
            throw;
        }

        return new LocalNotificationStore(path, clock);
    }

    /// <summary>Opens the facility's file in the given data folder, creating the folder when needed.</summary>
    public static LocalNotificationStore OpenInFolder(string dataFolder, TimeProvider? clock = null)
    {
        // SQLite creates a missing database file but not a missing folder.
        Directory.CreateDirectory(dataFolder);
        return new LocalNotificationStore(Path.Combine(dataFolder, FileName), clock);
    }

    public void GrantDataPrivacyConsent() => Change(command =>
    {
        command.CommandText = "INSERT OR REPLACE INTO facility (key, value) VALUES ($key, 1);";
        command.Parameters.AddWithValue("$key", ConsentKey);
        return command.ExecuteNonQuery();
    });

    public int ScheduleAfter(TimeSpan delay, NotificationContent content) =>
        Insert(NowUtc() + Max(delay), content, NotificationRepeat.None);

    /// <summary>
    /// A time not marked UTC is read in the clock's zone: 09:00 at UTC+2 is stored as 07:00. The
    /// kind is cleared first because ConvertTimeToUtc rejects a Local time paired with a zone other
    /// than the system's. A past time is due at once.
    /// </summary>
    public int ScheduleAt(DateTime triggerDate, NotificationContent content) =>
        Insert(triggerDate.Kind == DateTimeKind.Utc ? triggerDate : TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(triggerDate, DateTimeKind.Unspecified), clock.LocalTimeZone), content, NotificationRepeat.None);

    public int ScheduleRepeating(TimeSpan delay, NotificationContent content, NotificationRepeat repeat)
    {
        // Called only for its exception: an undefined repeat kind must not be stored, since
        // NextDueAfter would later throw on it.
        _ = PendingNotification.RepeatInterval(repeat);
        return Insert(NowUtc() + Max(delay), content, repeat);
    }

    /// <summary>
    /// A repeating notification is a single row, so this ends all its later showings too.
    /// </summary>
    public void Cancel(int id) => Change(command =>
    {
        command.CommandText = "DELETE FROM pending WHERE id = $id;";
        command.Parameters.AddWithValue("$id", id);
        return command.ExecuteNonQuery();
    });

    /// <summary>Cancels every pending notification and ends the working-day series, which would plan more.</summary>
    public void CancelAll() => Change(command =>
    {
        command.CommandText = "DELETE FROM working_days; DELETE FROM pending;";
        return command.ExecuteNonQuery();
    });

    /// <summary>Keeps <paramref name="series"/> in place of the one before; none ends it. Its pending reminders stay.</summary>
    public void FollowWorkingDays(WorkingDaySeries? series) => Change(command =>
    {
        if (series is null)
        {
            command.CommandText = "DELETE FROM working_days;";
            return command.ExecuteNonQuery();
        }

        command.CommandText = """
            INSERT OR REPLACE INTO working_days (one, title, body, user_info, opened_ticks, days)
            VALUES (1, $title, $body, $userInfo, $opened, $days);
            """;
        AddContent(command, series.Content);
        command.Parameters.AddWithValue("$opened", series.OpenedUtc.Ticks);
        command.Parameters.AddWithValue("$days", series.Days);
        return command.ExecuteNonQuery();
    });

    /// <summary>Reads everything and tries a write that it takes back: a file that is not sound fails here, not later.</summary>
    /// <exception cref="SqliteException">The file is damaged or cannot be written.</exception>
    /// <exception cref="InvalidDataException">A row cannot be read.</exception>
    public void Verify()
    {
        Query(command =>
        {
            file.Check(command, "INSERT OR REPLACE INTO facility (key, value) VALUES ('.write-check', 0);");
            return 0;
        });
        _ = Pending;
        _ = WorkingDays;
    }

    /// <summary>
    /// Takes a due notification for showing: one that does not repeat leaves the list, a repeating one moves to
    /// its next time. False when it is no longer pending as read (cancelled, rescheduled or taken by another process).
    /// </summary>
    public bool TryClaim(PendingNotification notification, DateTime nowUtc)
    {
        ArgumentNullException.ThrowIfNull(notification);
        return Change(command =>
        {
            // Matching the due time as well as the identifier decides the race. An hourly
            // notification due 08:00 and claimed at 10:30 moves to 11:00; a second claimer still
            // looking for 08:00 changes no row and gets false.
            if (notification.NextDueAfter(nowUtc) is { } next)
            {
                command.CommandText = "UPDATE pending SET due_ticks = $next WHERE id = $id AND due_ticks = $due;";
                command.Parameters.AddWithValue("$next", next.Ticks);
            }
            else
            {
                command.CommandText = "DELETE FROM pending WHERE id = $id AND due_ticks = $due;";
            }

            command.Parameters.AddWithValue("$id", notification.Id);
            command.Parameters.AddWithValue("$due", notification.DueUtc.Ticks);
            return command.ExecuteNonQuery();
        }) == 1;
    }

    /// <summary>Puts back a claimed notification that could not be shown, under its own identifier and time.</summary>
    public void Restore(PendingNotification notification, DateTime claimedAtUtc)
    {
        ArgumentNullException.ThrowIfNull(notification);
        Change(command =>
        {
            // Recomputes the time the claim moved the row to, so claimedAtUtc must be the value
            // given to TryClaim. With 10:30 it finds the row at 11:00 and sets 08:00 again; with
            // 11:05 it would look for 12:00 and change nothing. A row since cancelled or claimed
            // again is likewise left alone.
            if (notification.NextDueAfter(claimedAtUtc) is { } next)
            {
                command.CommandText = "UPDATE pending SET due_ticks = $due WHERE id = $id AND due_ticks = $next;";
                command.Parameters.AddWithValue("$next", next.Ticks);
            }
            else
            {
                // Ignored when the identifier is taken again: only a cancel-all in between could free it, and that wins.
                command.CommandText = """
                    INSERT OR IGNORE INTO pending (id, title, body, user_info, due_ticks, repeat)
                    VALUES ($id, $title, $body, $userInfo, $due, $repeat);
                    """;
                // The claim deleted the row, so its content has to be written anew.
                AddContent(command, notification.Content);
                command.Parameters.AddWithValue("$repeat", (int)notification.Repeat);
            }

            command.Parameters.AddWithValue("$id", notification.Id);
            command.Parameters.AddWithValue("$due", notification.DueUtc.Ticks);
            return command.ExecuteNonQuery();
        });
    }

    public void Dispose() => file.Dispose();

    private static T ReadRow<T>(SqliteDataReader reader, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception exception) when (exception is InvalidCastException or FormatException or OverflowException or JsonException or ArgumentException or InvalidOperationException)
        {
            throw new InvalidDataException($"A stored notification cannot be read ({exception.Message}).", exception);
        }
    }

    private static NotificationContent ReadContent(SqliteDataReader reader, int first) =>
        new(reader.GetString(first), reader.GetString(first + 1), JsonSerializer.Deserialize(reader.GetString(first + 2), NotificationJsonContext.Default.DictionaryStringString)
            ?? throw new InvalidDataException("A stored notification has no user information."));

    private static NotificationRepeat Repeat(int stored) =>
        Enum.IsDefined((NotificationRepeat)stored) ? (NotificationRepeat)stored : throw new InvalidDataException($"A stored notification repeats in an unknown way ({stored}).");

    private static TimeSpan Max(TimeSpan delay) => delay < TimeSpan.Zero ? TimeSpan.Zero : delay;

    private static void AddContent(SqliteCommand command, NotificationContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        command.Parameters.AddWithValue("$title", content.Title);
        command.Parameters.AddWithValue("$body", content.Body);
        command.Parameters.AddWithValue("$userInfo", JsonSerializer.Serialize(content.UserInfo, NotificationJsonContext.Default.IReadOnlyDictionaryStringString));
    }

    private DateTime NowUtc() => clock.GetUtcNow().UtcDateTime;

    /// <summary>
    /// RETURNING hands back the new identifier from the insert itself, with no second query.
    /// </summary>
    private int Insert(DateTime dueUtc, NotificationContent content, NotificationRepeat repeat) => Change(command =>
    {
        command.CommandText = """
            INSERT INTO pending (title, body, user_info, due_ticks, repeat)
            VALUES ($title, $body, $userInfo, $due, $repeat) RETURNING id;
            """;
        AddContent(command, content);
        command.Parameters.AddWithValue("$due", DateTime.SpecifyKind(dueUtc, DateTimeKind.Utc).Ticks);
        command.Parameters.AddWithValue("$repeat", (int)repeat);
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    });

    /// <summary>
    /// The event is raised after Query has released the lock, so a handler may wait on another
    /// thread that uses the store. If the statement throws, no event is raised.
    /// </summary>
    private int Change(Func<SqliteCommand, int> change)
    {
        var result = Query(change);
        onChanged?.Invoke();
        return result;
    }

    private T Query<T>(Func<SqliteCommand, T> query) => file.Run(query);
}
