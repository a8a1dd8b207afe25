namespace Platform.Services.Notifications;

/// <summary>
/// The local-notification facility: notifications scheduled to appear later, kept until they have been shown.
/// Every schedule call answers a new identifier, never one used before.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>Raised (on the calling thread) after every change to the pending list.</summary>
    event Action? onChanged;

    /// <summary>Whether the user's data-privacy consent has been given.</summary>
    bool IsConsentGranted { get; }

    /// <summary>The pending notifications, soonest first.</summary>
    IReadOnlyList<PendingNotification> Pending { get; }

    /// <summary>The reminder that goes on over the working days after the app was last opened; none when there is none.</summary>
    WorkingDaySeries? WorkingDays { get; }

    /// <summary>Records that the user's data-privacy consent is given.</summary>
    void GrantDataPrivacyConsent();

    /// <summary>One notification after <paramref name="delay"/> (none or negative: now).</summary>
    int ScheduleAfter(TimeSpan delay, NotificationContent content);

    /// <summary>One notification at <paramref name="triggerDate"/>: UTC when it says so, else the device's local time.</summary>
    int ScheduleAt(DateTime triggerDate, NotificationContent content);

    /// <summary>A notification first after <paramref name="delay"/>, then again at every <paramref name="repeat"/>.</summary>
    int ScheduleRepeating(TimeSpan delay, NotificationContent content, NotificationRepeat repeat);

    /// <summary>Removes the pending notification with this identifier; an unknown one is ignored.</summary>
    void Cancel(int id);

    /// <summary>Cancels every pending notification and ends the working-day series.</summary>
    void CancelAll();

    /// <summary>Keeps <paramref name="series"/> in place of the one before; none ends it. Pending notifications stay.</summary>
    void FollowWorkingDays(WorkingDaySeries? series);
}
