using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Platform.Services.Notifications;

/// <summary>
/// The local-notification facility on a SQLite file in the user data folder, shared by the app and the reminders
/// process. Each change is one statement in a write-ahead journal, so a crash keeps either the old or the new
/// list. Identifiers come from an autoincrement key: SQLite never hands one out twice, even after a cancel.
/// Delivery claims a due notification with one conditional statement, so two processes never show it twice.
/// </summary>
public sealed class LocalNotificationStore : ILocalNotifications, IDisposable
{
    public const string FileName = "notifications.db";

    private const string ConsentKey = "consent";
    private static readonly TimeSpan BusyTimeout = TimeSpan.FromSeconds(10);

    private readonly SqliteConnection connection;
    private readonly TimeProvider clock;
    private readonly Lock gate = new();
    private bool disposed;

    public LocalNotificationStore(string databasePath, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        this.clock = clock ?? TimeProvider.System;
        FilePath = Path.GetFullPath(databasePath);
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = (int)BusyTimeout.TotalSeconds,
        }.ToString());
        connection.Open();
        Execute($"PRAGMA busy_timeout={(long)BusyTimeout.TotalMilliseconds};");
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=FULL;");
        Execute("""
            CREATE TABLE IF NOT EXISTS pending (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                title TEXT NOT NULL,
                body TEXT NOT NULL,
                user_info TEXT NOT NULL,
                due_ticks INTEGER NOT NULL,
                repeat INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS facility (key TEXT PRIMARY KEY NOT NULL, value NOT NULL);
            """);
    }

    public event Action? onChanged;

    public string FilePath { get; }

    public bool IsConsentGranted => Query(command =>
    {
        command.CommandText = "SELECT 1 FROM facility WHERE key = $key;";
        command.Parameters.AddWithValue("$key", ConsentKey);
        return command.ExecuteScalar() is not null;
    });

    public IReadOnlyList<PendingNotification> Pending => Query(command =>
    {
        command.CommandText = "SELECT id, title, body, user_info, due_ticks, repeat FROM pending ORDER BY due_ticks, id;";
        using var reader = command.ExecuteReader();
        var pending = new List<PendingNotification>();
        while (reader.Read())
        {
            var userInfo = JsonSerializer.Deserialize(reader.GetString(3), NotificationJsonContext.Default.DictionaryStringString);
            pending.Add(new PendingNotification(
                reader.GetInt32(0),
                new NotificationContent(reader.GetString(1), reader.GetString(2), userInfo),
                new DateTime(reader.GetInt64(4), DateTimeKind.Utc),
                (NotificationRepeat)reader.GetInt32(5)));
        }

        return pending;
    });

    /// <summary>Opens the facility's file in the given data folder, creating the folder when needed.</summary>
    public static LocalNotificationStore OpenInFolder(string dataFolder, TimeProvider? clock = null)
    {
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

    public int ScheduleAt(DateTime triggerDate, NotificationContent content) =>
        Insert(triggerDate.Kind == DateTimeKind.Utc ? triggerDate : TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(triggerDate, DateTimeKind.Unspecified), clock.LocalTimeZone), content, NotificationRepeat.None);

    public int ScheduleRepeating(TimeSpan delay, NotificationContent content, NotificationRepeat repeat)
    {
        _ = PendingNotification.RepeatInterval(repeat);
        return Insert(NowUtc() + Max(delay), content, repeat);
    }

    public void Cancel(int id) => Change(command =>
    {
        command.CommandText = "DELETE FROM pending WHERE id = $id;";
        command.Parameters.AddWithValue("$id", id);
        return command.ExecuteNonQuery();
    });

    public void CancelAll() => Change(command =>
    {
        command.CommandText = "DELETE FROM pending;";
        return command.ExecuteNonQuery();
    });

    /// <summary>
    /// Takes a due notification for showing: one that does not repeat leaves the list, a repeating one moves to
    /// its next time. False when it is no longer pending as read (cancelled, rescheduled or taken by another process).
    /// </summary>
    public bool TryClaim(PendingNotification notification, DateTime nowUtc)
    {
        ArgumentNullException.ThrowIfNull(notification);
        return Change(command =>
        {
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
                AddContent(command, notification.Content);
                command.Parameters.AddWithValue("$repeat", (int)notification.Repeat);
            }

            command.Parameters.AddWithValue("$id", notification.Id);
            command.Parameters.AddWithValue("$due", notification.DueUtc.Ticks);
            return command.ExecuteNonQuery();
        });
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

    private static TimeSpan Max(TimeSpan delay) => delay < TimeSpan.Zero ? TimeSpan.Zero : delay;

    private static void AddContent(SqliteCommand command, NotificationContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        command.Parameters.AddWithValue("$title", content.Title);
        command.Parameters.AddWithValue("$body", content.Body);
        command.Parameters.AddWithValue("$userInfo", JsonSerializer.Serialize(content.UserInfo, NotificationJsonContext.Default.IReadOnlyDictionaryStringString));
    }

    private DateTime NowUtc() => clock.GetUtcNow().UtcDateTime;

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

    private int Change(Func<SqliteCommand, int> change)
    {
        var result = Query(change);
        onChanged?.Invoke();
        return result;
    }

    private T Query<T>(Func<SqliteCommand, T> query)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            using var command = connection.CreateCommand();
            return query(command);
        }
    }

    private void Execute(string sql) => Query(command =>
    {
        command.CommandText = sql;
        return command.ExecuteNonQuery();
    });
}
