namespace Platform.Services.Notifications;

/// <summary>How often a local notification fires again after its first time.</summary>
public enum NotificationRepeat
{
    None = 0,
    EveryMinute = 1,
    EveryHour = 2,
    EveryDay = 3,
    EveryWeek = 4,
}
