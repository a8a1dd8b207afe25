using NorvikFramework.Notifications;
using Platform.Services.Storage;

namespace Lumenvale.Managers;

/// <summary>The app's notification assets, read from the content's notifications folder: the daily reminder and the come-back reminders.</summary>
public sealed class NotificationAssets
{
    public const string FolderName = "notifications";
    public const string DailyReminderFile = "daily-reminder.json";
    public const string ComeBackPattern = "come-back-*.json";

    private NotificationAssets(Notification dailyReminder, IReadOnlyList<Notification> comeBack)
    {
        DailyReminder = dailyReminder;
        ComeBack = comeBack;
    }

    public Notification DailyReminder { get; }

    /// <summary>The come-back reminders, in file-name order; at least one.</summary>
    public IReadOnlyList<Notification> ComeBack { get; }

    /// <summary>Reads the assets of <paramref name="folder"/>; a missing or unreadable asset is an error naming the file.</summary>
    public static NotificationAssets Load(string folder, IPreferenceStore preferences)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var dailyReminder = Notification.FromFile(Path.Combine(folder, DailyReminderFile), preferences);
        var comeBack = Directory.GetFiles(folder, ComeBackPattern)
            .Order(StringComparer.Ordinal)
            .Select(path => Notification.FromFile(path, preferences))
            .ToArray();
        if (comeBack.Length == 0)
        {
            throw new InvalidDataException($"The notifications folder holds no come-back reminder ({ComeBackPattern}).");
        }

        return new NotificationAssets(dailyReminder, comeBack);
    }
}
