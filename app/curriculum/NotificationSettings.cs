namespace Lumenvale.Managers;

/// <summary>The reminders' settings.</summary>
public sealed class NotificationSettings
{
    public const int DefaultComeBackDays = 2;

    /// <summary>How many days after a launch the come-back reminder fires, 1 to 30.</summary>
    public int ComeBackDays { get; set; } = DefaultComeBackDays;
}
