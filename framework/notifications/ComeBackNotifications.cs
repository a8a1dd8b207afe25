using Platform.Engine.Injection;
using Platform.Engine.Scenes;

namespace NorvikFramework.Notifications;

/// <summary>
/// Keeps one come-back reminder pending <see cref="Days"/> days ahead: one of <see cref="Notifications"/>, picked
/// at random, scheduled when the component starts and again each time notifications are switched on. With
/// notifications switched off nothing is scheduled: a family that turned reminders off gets none.
/// </summary>
public sealed class ComeBackNotifications : Component
{
    public const int MinimumDays = 1;
    public const int MaximumDays = 30;

    [Inject]
    private readonly NotificationsManager notificationsManager = null!;

    private IReadOnlyList<Notification> notifications = [];
    private int days = MinimumDays;

    /// <summary>The candidate reminders; at least one. Assets meant to replace each other share a group.</summary>
    public IReadOnlyList<Notification> Notifications
    {
        get => notifications;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count == 0)
            {
                throw new ArgumentException("Come-back reminders need at least one notification asset.", nameof(value));
            }

            notifications = value;
        }
    }

    /// <summary>How many whole days ahead the reminder fires, 1 to 30.</summary>
    public int Days
    {
        get => days;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, MinimumDays);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, MaximumDays);
            days = value;
        }
    }

    /// <summary>Picks the reminder; the shared random source unless a test sets its own.</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>Schedules a come-back reminder <see cref="Days"/> days from now, replacing the pending one of its group.</summary>
    public void SetNotification()
    {
        if (notifications.Count == 0)
        {
            throw new InvalidOperationException($"{this} has no notification assets.");
        }

        if (!notificationsManager.Enabled)
        {
            return;
        }

        var notification = notifications[Random.Next(notifications.Count)];
        notificationsManager.ScheduleLocalNotification(TimeSpan.FromDays(days), notification);
    }

    protected override void Start()
    {
        SetNotification();
        notificationsManager.onNotificationsEnabled += SetNotification;
    }

    protected override void OnDestroy() => notificationsManager.onNotificationsEnabled -= SetNotification;
}
