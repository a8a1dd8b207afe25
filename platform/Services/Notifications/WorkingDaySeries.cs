namespace Platform.Services.Notifications;

/// <summary>
/// A reminder that comes at the start of each working day, one pending at a time, for <see cref="Days"/> working
/// days after the app was last opened (<see cref="OpenedUtc"/>). The facility keeps it beside the pending list, so
/// that whoever delivers the pending one (the app, or the reminders process while it is closed) plans the next.
/// </summary>
public sealed record WorkingDaySeries
{
    /// <summary>The user-information entry that names a notification.</summary>
    public const string IdKey = "id";

    public WorkingDaySeries(NotificationContent content, DateTime openedUtc, int days)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(days, 1);
        Content = content ?? throw new ArgumentNullException(nameof(content));
        OpenedUtc = DateTime.SpecifyKind(openedUtc, DateTimeKind.Utc);
        Days = days;
    }

    /// <summary>What each reminder shows; its user information's "id" tells its pending notifications apart.</summary>
    public NotificationContent Content { get; }

    public DateTime OpenedUtc { get; }

    public int Days { get; }

    /// <summary>Whether <paramref name="pending"/> is one of this series' reminders.</summary>
    public bool Holds(PendingNotification pending)
    {
        ArgumentNullException.ThrowIfNull(pending);
        return Content.UserInfo.TryGetValue(IdKey, out var id)
            ? pending.Content.UserInfo.TryGetValue(IdKey, out var other) && other == id
            : (pending.Content.Title, pending.Content.Body) == (Content.Title, Content.Body);
    }
}
