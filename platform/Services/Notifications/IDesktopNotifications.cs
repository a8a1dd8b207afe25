namespace Platform.Services.Notifications;

/// <summary>The desktop's notification service: shows a notification now.</summary>
public interface IDesktopNotifications
{
    /// <summary>Raised (on a background thread) when the user activates a notification shown by this object.</summary>
    event Action? onActivated;

    /// <summary>Shows <paramref name="content"/>; false when it could not be shown (no service), which has been logged.</summary>
    Task<bool> ShowAsync(NotificationContent content, CancellationToken cancellationToken = default);
}
