using System.Diagnostics;
using Microsoft.Extensions.Logging;
using NorvikFramework.Notifications;
using Platform.Services.Notifications;

namespace Lumenvale.Desktop.Reminders;

/// <summary>
/// The app's side of the reminders: while the window is open the app holds its lock and shows due notifications
/// itself (a running reminders process sees the lock and leaves), and keeps the autostart entry while anything is
/// pending. After each reminder it shows, and when it quits, it plans the next working day's; when it quits with
/// something pending it starts the reminders process, which takes over.
/// </summary>
internal sealed class AppReminders : IDisposable
{
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(1);

    private readonly ReminderFiles files;
    private readonly bool remindersAtLogin;
    private readonly ILogger logger;
    private readonly ProcessLock? appLock;
    private readonly NotificationDelivery? delivery;
    private readonly FreedesktopNotifications freedesktop;
    private readonly DesktopNotificationLimit limit;
    private bool autostartFailing;

    /// <param name="remindersAtLogin">Whether reminders also come while the app is closed (autostart entry, reminders process).</param>
    public AppReminders(ReminderFiles files, bool remindersAtLogin, string? busAddress, ILoggerFactory loggerFactory)
    {
        this.files = files;
        this.remindersAtLogin = remindersAtLogin;
        logger = loggerFactory.CreateLogger<AppReminders>();
        Store = LocalNotificationStore.Open(files.DataFolder, logger);
        freedesktop = new FreedesktopNotifications(busAddress, files.App.Name, files.IconPath, loggerFactory.CreateLogger<FreedesktopNotifications>());
        limit = new DesktopNotificationLimit(freedesktop, loggerFactory.CreateLogger<DesktopNotificationLimit>());
        appLock = TakeAppLock(files.AppLock);
        if (appLock is null)
        {
            logger.LogWarning("Another Lumenvale window is open; it shows the reminders");
        }
        else
        {
            delivery = new NotificationDelivery(Store, limit, loggerFactory.CreateLogger<NotificationDelivery>());
            delivery.onDelivered += _ => PlanNextWorkingDay();
            delivery.Start();
        }

        Store.onChanged += KeepAutostart;
        KeepAutostart();
        _ = freedesktop.ProbeAsync();
    }

    public LocalNotificationStore Store { get; }

    /// <summary>The desktop's notification service, a few notifications a minute at most.</summary>
    public IDesktopNotifications Desktop => limit;

    public void Dispose()
    {
        Store.onChanged -= KeepAutostart;
        delivery?.Dispose();
        if (appLock is not null)
        {
            PlanNextWorkingDay();
        }

        var pending = Store.Pending.Count > 0;
        appLock?.Dispose();
        if (remindersAtLogin && pending && appLock is not null)
        {
            StartRemindersProcess();
        }

        limit.Dispose();
        freedesktop.Dispose();
        Store.Dispose();
    }

    /// <summary>A reminders process may be looking at the lock at this moment: a short wait tells that apart from a second window.</summary>
    private static ProcessLock? TakeAppLock(string path)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            var taken = ProcessLock.TryTake(path);
            if (taken is not null || waited.Elapsed > LockWait)
            {
                return taken;
            }

            Thread.Sleep(50);
        }
    }

    private void PlanNextWorkingDay()
    {
        try
        {
            WorkingDayReminders.PlanNext(Store, DateTime.UtcNow);
        }
        catch (Exception exception) when (exception is Microsoft.Data.Sqlite.SqliteException or InvalidDataException)
        {
            logger.LogWarning("The next working day's reminder cannot be planned: {Reason}", exception.Message);
        }
    }

    private void KeepAutostart()
    {
        try
        {
            files.Autostart.Keep(remindersAtLogin && Store.Pending.Count > 0);
            autostartFailing = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            if (!autostartFailing)
            {
                autostartFailing = true;
                logger.LogWarning("The reminders' autostart entry {Path} cannot be kept: {Reason}", files.Autostart.FilePath, exception.Message);
            }
        }
    }

    private void StartRemindersProcess()
    {
        try
        {
            logger.LogInformation("The reminders process {Id} shows the reminders from now on", files.StartRemindersProcess());
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            logger.LogWarning("The reminders process could not be started: {Reason}; reminders come at the next login", exception.Message);
        }
    }
}
