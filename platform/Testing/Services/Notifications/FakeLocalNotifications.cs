/*
 * Keeps scheduled notifications in a list until they are cancelled; passing their due time neither
 * delivers nor removes them. The schedule methods turn their input into a UTC due time and meet in
 * Add, which gives out the id. Changes to the list and the series are made under the lock, and
 * onChanged is raised after its release, so a handler can wait on another thread that reads
 * Pending.
 */
namespace Platform.Services.Notifications;

/// <summary>The local-notification facility in memory, on a clock the test gives: for headless tests.</summary>
public sealed class FakeLocalNotifications : ILocalNotifications
{
    private readonly Func<DateTime> utcNow;
    private readonly List<PendingNotification> pending = [];
    private readonly Lock gate = new();
    /// <summary>
    /// The first id is 1, and cancelling never lowers the counter, so ids are not reused and it
    /// also serves as ScheduleCount.
    /// </summary>
    private int lastId;

    public FakeLocalNotifications(Func<DateTime>? utcNow = null)
    {
        this.utcNow = utcNow ?? (() => TimeProvider.System.GetUtcNow().UtcDateTime);
    }

    public event Action? onChanged;

    public bool IsConsentGranted { get; private set; }

    /// <summary>How many notifications were scheduled so far.</summary>
    public int ScheduleCount => Volatile.Read(ref lastId);

    /// <summary>How many times everything was cancelled.</summary>
    public int CancelAllCount { get; private set; }

    public IReadOnlyList<PendingNotification> Pending
    {
        get
        {
            lock (gate)
            {
                // Notifications due at the same moment come in the order they were scheduled.
                return [.. pending.OrderBy(notification => notification.DueUtc).ThenBy(notification => notification.Id)];
            }
        }
    }

    public WorkingDaySeries? WorkingDays { get; private set; }

    public void GrantDataPrivacyConsent() => IsConsentGranted = true;

    public int ScheduleAfter(TimeSpan delay, NotificationContent content) => Add(utcNow() + delay, content, NotificationRepeat.None);

    /// <summary>
    /// A date of unspecified kind counts as local time: 09:00 in a zone two hours ahead of UTC is
    /// stored as 07:00.
    /// </summary>
    public int ScheduleAt(DateTime triggerDate, NotificationContent content) =>
        Add(triggerDate.Kind == DateTimeKind.Utc ? triggerDate : triggerDate.ToUniversalTime(), content, NotificationRepeat.None);

    public int ScheduleRepeating(TimeSpan delay, NotificationContent content, NotificationRepeat repeat)
    {
        // The interval is discarded; the call matters only if it throws, which happens before an
        // id is used.
        _ = PendingNotification.RepeatInterval(repeat);
        return Add(utcNow() + delay, content, repeat);
    }

    public void Cancel(int id)
    {
        lock (gate)
        {
            pending.RemoveAll(notification => notification.Id == id);
        }

        // Raised even when no notification had the id.
        onChanged?.Invoke();
    }

    public void CancelAll()
    {
        lock (gate)
        {
            pending.Clear();
            WorkingDays = null;
            CancelAllCount++;
        }

        onChanged?.Invoke();
    }

    public void FollowWorkingDays(WorkingDaySeries? series)
    {
        lock (gate)
        {
            WorkingDays = series;
        }

        onChanged?.Invoke();
    }

    private int Add(DateTime dueUtc, NotificationContent content, NotificationRepeat repeat)
    {
        ArgumentNullException.ThrowIfNull(content);
        int id;
        lock (gate)
        {
            id = ++lastId;
            // SpecifyKind only relabels the value without shifting it, so the given clock must
            // already return UTC.
            pending.Add(new PendingNotification(id, content, DateTime.SpecifyKind(dueUtc, DateTimeKind.Utc), repeat));
        }

        onChanged?.Invoke();
        return id;
    }
}
