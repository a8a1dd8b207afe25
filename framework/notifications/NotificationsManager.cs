using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using NorvikFramework.Analytics;
using NorvikFramework.Localization;
using NorvikFramework.Utilities.Extensions;
using Platform.Engine.Hosting;
using Platform.Services.Messaging;
using Platform.Services.Notifications;
using Platform.Services.Storage;

namespace NorvikFramework.Notifications;

/// <summary>
/// The user's notifications switch and what follows from it: local reminders scheduled, replaced and cancelled
/// through the local-notification facility (each asset's pending identifier kept under its group, so rescheduling
/// replaces it), and push messages of the topic "Message", followed while the switch is on. The switch is
/// stored in the preference store and starts on. The manager never consults the switch before scheduling;
/// callers that must respect it do.
/// </summary>
public sealed class NotificationsManager : IDisposable
{
    public const int On = 1;
    public const int Off = 0;
    public const string NotificationsEnabledRoute = "Notifications/Enabled";
    public const string FirebaseNotificationTopic = "Message";

    private readonly LocalizationManager localizationManager;
    private readonly AnalyticsManager analyticsManager;
    private readonly ILocalNotifications localNotifications;
    private readonly IMessagingClient messaging;
    private readonly IPreferenceStore preferences;
    private readonly MainThreadQueue mainThread;
    private readonly ILogger logger;

    public NotificationsManager(
        LocalizationManager localizationManager,
        AnalyticsManager analyticsManager,
        ILocalNotifications localNotifications,
        IMessagingClient messaging,
        IPreferenceStore preferences,
        MainThreadQueue mainThread,
        ILogger<NotificationsManager>? logger = null)
    {
        this.localizationManager = localizationManager ?? throw new ArgumentNullException(nameof(localizationManager));
        this.analyticsManager = analyticsManager ?? throw new ArgumentNullException(nameof(analyticsManager));
        this.localNotifications = localNotifications ?? throw new ArgumentNullException(nameof(localNotifications));
        this.messaging = messaging ?? throw new ArgumentNullException(nameof(messaging));
        this.preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        this.mainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));
        this.logger = logger ?? (ILogger)NullLogger.Instance;
        analyticsManager.onFirebaseInitialized += InitializeFirebase;
    }

    /// <summary>Raised when the switch turns on.</summary>
    public event Action? onNotificationsEnabled;

    /// <summary>Raised on the main thread for each push message received while the app runs.</summary>
    public event Action<PushNotification>? onPushNotificationReceived;

    /// <summary>The latest push registration token; none until one arrives.</summary>
    public string? PushNotificationId { get; private set; }

    /// <summary>
    /// The switch: on exactly when the stored value is 1 (absent counts as 1). Turning it off leaves the topic,
    /// stores 0 and cancels every pending local notification; turning it on joins the topic, stores 1 and raises
    /// <see cref="onNotificationsEnabled"/>. Setting the current value does nothing at all.
    /// </summary>
    public bool Enabled
    {
        get => preferences.GetInt(NotificationsEnabledRoute, On) == On;
        set
        {
            if (value == Enabled)
            {
                return;
            }

            if (value)
            {
                _ = ObserveAsync(messaging.SubscribeAsync(FirebaseNotificationTopic), "joining the message topic");
                preferences.SetInt(NotificationsEnabledRoute, On);
                onNotificationsEnabled?.Invoke();
            }
            else
            {
                _ = ObserveAsync(messaging.UnsubscribeAsync(FirebaseNotificationTopic), "leaving the message topic");
                preferences.SetInt(NotificationsEnabledRoute, Off);
                CancelAllLocalNotifications();
            }
        }
    }

    /// <summary>The facility may keep and show the user's notifications.</summary>
    public void Start() => localNotifications.GrantDataPrivacyConsent();

    /// <summary>One local notification after <paramref name="delay"/>, replacing the asset's group's pending one.</summary>
    public void ScheduleLocalNotification(TimeSpan delay, Notification notification) =>
        Schedule(notification, content => localNotifications.ScheduleAfter(delay, content));

    /// <summary>One local notification at <paramref name="triggerDate"/>, replacing the asset's group's pending one.</summary>
    public void ScheduleLocalNotification(DateTime triggerDate, Notification notification) =>
        Schedule(notification, content => localNotifications.ScheduleAt(triggerDate, content));

    /// <summary>
    /// Cancels the asset's group's pending notification, then schedules one after <paramref name="delay"/> only when
    /// the day after <paramref name="dateTimeZone"/> is a working day, whatever the delay.
    /// </summary>
    public void ScheduleLocalNotificationOnWorkingDays(TimeSpan delay, DateTime dateTimeZone, Notification notification, IReadOnlyList<DateTime>? holidays = null)
    {
        ArgumentNullException.ThrowIfNull(notification);
        CancelLocalNotification(notification);
        if (dateTimeZone.AddDays(1).IsWorkingDay(holidays))
        {
            Store(notification, localNotifications.ScheduleAfter(delay, notification.GetContent(localizationManager)));
        }
    }

    /// <summary>A notification first after <paramref name="delay"/>, then at every <paramref name="notificationRepeat"/>.</summary>
    public void ScheduleRepeatLocalNotification(TimeSpan delay, Notification notification, NotificationRepeat notificationRepeat) =>
        Schedule(notification, content => localNotifications.ScheduleRepeating(delay, content, notificationRepeat));

    /// <summary>Cancels every pending local notification of the app, whatever scheduled it.</summary>
    public void CancelAllLocalNotifications() => localNotifications.CancelAll();

    public void Dispose()
    {
        analyticsManager.onFirebaseInitialized -= InitializeFirebase;
        messaging.onTokenReceived -= OnTokenReceived;
        messaging.onMessageReceived -= OnMessageReceived;
    }

    /// <summary>
    /// Cancels the asset's group's pending notification, and any pending notification of the asset that the
    /// working-day series planned (those have no stored identifier); the stored identifier stays.
    /// </summary>
    public void CancelLocalNotification(Notification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (int.TryParse(notification.NotificationGroupID, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            localNotifications.Cancel(id);
        }

        if (notification.Id.Length == 0)
        {
            return;
        }

        foreach (var planned in localNotifications.Pending.Where(pending => pending.Content.UserInfo.GetValueOrDefault(Notification.IdKey) == notification.Id))
        {
            localNotifications.Cancel(planned.Id);
        }
    }

    /// <summary>
    /// Keeps the asset's reminder coming at the start of each working day, one pending at a time, for
    /// <paramref name="days"/> working days after <paramref name="openedUtc"/>. The facility keeps the series, so
    /// that it goes on while the app is closed.
    /// </summary>
    public void FollowWorkingDays(Notification notification, DateTime openedUtc, int days)
    {
        ArgumentNullException.ThrowIfNull(notification);
        localNotifications.FollowWorkingDays(new WorkingDaySeries(notification.GetContent(localizationManager), openedUtc, days));
    }

    /// <summary>Ends the working-day series; its pending reminder stays.</summary>
    public void StopFollowingWorkingDays() => localNotifications.FollowWorkingDays(null);

    /// <summary>Makes the topic subscription follow the switch.</summary>
    internal void CheckForPushNotifications()
    {
        if (Enabled)
        {
            _ = ObserveAsync(messaging.SubscribeAsync(FirebaseNotificationTopic), "joining the message topic");
        }
        else
        {
            _ = ObserveAsync(messaging.UnsubscribeAsync(FirebaseNotificationTopic), "leaving the message topic");
        }
    }

    /// <summary>
    /// Runs on the thread that announces the cloud client ready, not the main thread: the handlers and the
    /// permission request are safe from any thread, and the switch is read on the main thread.
    /// </summary>
    internal void InitializeFirebase()
    {
        messaging.onTokenReceived += OnTokenReceived;
        messaging.onMessageReceived += OnMessageReceived;
        _ = ObserveAsync(messaging.RequestPermissionAsync(), "asking for the notification permission");
        mainThread.Post(CheckForPushNotifications);
    }

    internal void OnTokenReceived(string token) => mainThread.Post(() => PushNotificationId = token);

    internal void OnMessageReceived(MessagingMessage message) => mainThread.Post(() =>
    {
        if (onPushNotificationReceived is { } received)
        {
            received(new PushNotification(message));
        }
    });

    private void Schedule(Notification notification, Func<NotificationContent, int> schedule)
    {
        ArgumentNullException.ThrowIfNull(notification);
        CancelLocalNotification(notification);
        Store(notification, schedule(notification.GetContent(localizationManager)));
    }

    private static void Store(Notification notification, int id) =>
        notification.NotificationGroupID = id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Outcomes of topic calls are not awaited; a failure is only logged.</summary>
    private async Task ObserveAsync(Task call, string what)
    {
        try
        {
            await call.ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            logger.LogWarning("Push messages: {What} failed ({Reason})", what, exception.Message);
        }
    }
}
