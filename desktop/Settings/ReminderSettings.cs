namespace Lumenvale.Desktop.Settings;

/// <summary>The desktop's part of section "Notifications": whether reminders also come while the app is closed.</summary>
internal sealed class ReminderSettings
{
    public bool RemindersAtLogin { get; set; } = true;
}
