namespace Lumenvale.Managers;

/// <summary>The reminders' settings.</summary>
public sealed class NotificationSettings
{
    public const int DefaultComeBackDays = 2;
    public const int DefaultDailyReminderDays = 5;

    /// <summary>How many days after a launch the come-back reminder fires, 1 to 30.</summary>
    public int ComeBackDays { get; set; } = DefaultComeBackDays;

    /// <summary>For how many working days after the app was last opened the daily reminder keeps coming, one a day.</summary>
    public int DailyReminderDays { get; set; } = DefaultDailyReminderDays;
}
