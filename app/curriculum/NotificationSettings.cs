using NorvikFramework.Notifications;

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

    /// <summary>Throws <see cref="ArgumentException"/> naming the first setting of the reminders that cannot work.</summary>
    public void Validate()
    {
        if (ComeBackDays is < ComeBackNotifications.MinimumDays or > ComeBackNotifications.MaximumDays)
        {
            throw new ArgumentException($"Notifications:{nameof(ComeBackDays)} must be {ComeBackNotifications.MinimumDays} to {ComeBackNotifications.MaximumDays}, not {ComeBackDays}.");
        }

        if (DailyReminderDays < 1)
        {
            throw new ArgumentException($"Notifications:{nameof(DailyReminderDays)} must be 1 or more, not {DailyReminderDays}.");
        }
    }
}
