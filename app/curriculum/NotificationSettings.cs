using NorvikFramework.Notifications;

namespace Lumenvale.Managers;

/// <summary>The reminders' settings.</summary>
public sealed class NotificationSettings
{
    public const int DefaultComeBackDays = 2;

    /// <summary>How many days after a launch the come-back reminder fires, 1 to 30.</summary>
    public int ComeBackDays { get; set; } = DefaultComeBackDays;

    /// <summary>Throws <see cref="ArgumentException"/> naming the first setting of the reminders that cannot work.</summary>
    public void Validate()
    {
        if (ComeBackDays is < ComeBackNotifications.MinimumDays or > ComeBackNotifications.MaximumDays)
        {
            throw new ArgumentException($"Notifications:{nameof(ComeBackDays)} must be {ComeBackNotifications.MinimumDays} to {ComeBackNotifications.MaximumDays}, not {ComeBackDays}.");
        }
    }
}
