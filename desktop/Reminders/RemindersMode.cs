using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using NorvikFramework.Notifications;
using Platform.Engine.Hosting;
using Platform.Services.Notifications;

namespace Lumenvale.Desktop.Reminders;

/// <summary>
/// <c>lumenvale --reminders</c>: no window, in a session of its own (closing the terminal it was started from does
/// not end it); it sleeps until the next pending notification is due, shows it, plans the next working day's, and
/// ends when nothing is pending (removing the autostart entry), when the app opens (which then shows its own),
/// when the pending list is deleted with the user data (removing the entry too), or on SIGTERM or SIGINT (a
/// logout), which leaves the entry and the list as they are for the next login.
/// Only one such process runs at a time. Activating a notification it showed opens the app; after the last one it
/// stays a few minutes for that, where the desktop's service supports it.
/// </summary>
internal static class RemindersMode
{
    public static readonly TimeSpan ActivationWait = TimeSpan.FromMinutes(5);

    /// <summary>How long a process started from a terminal waits for its successor to leave it.</summary>
    private static readonly TimeSpan DetachWait = TimeSpan.FromSeconds(20);

    public static int Run(ReminderFiles files, string? busAddress, ILoggerFactory loggerFactory)
    {
        var logger = loggerFactory.CreateLogger("Lumenvale.Reminders");
        if (!ProcessSession.TryLeadOwnSession())
        {
            return StartDetached(files, logger);
        }

        try
        {
            return Remind(files, busAddress, loggerFactory, logger);
        }
        catch (SqliteException exception)
        {
            // The app starts the process again when it next closes with something pending, and so does the next login.
            logger.LogError("The pending reminders cannot be read ({Reason}); the reminders process ends", exception.Message);
            return 1;
        }
    }

    private static int Remind(ReminderFiles files, string? busAddress, ILoggerFactory loggerFactory, ILogger logger)
    {
        if (!File.Exists(Path.Combine(files.DataFolder, LocalNotificationStore.FileName)))
        {
            logger.LogInformation("Nothing is pending; the reminders process ends");
            RemoveAutostart(files, logger);
            return 0;
        }

        // Before the lock: whoever sees the lock held may signal the process, and a signal then is a request to end.
        using var stop = new CancellationTokenSource();
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => Stop(signal, stop));
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal => Stop(signal, stop));
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, signal => signal.Cancel = true);
        using var own = ProcessLock.TryTake(files.RemindersLock);
        if (own is null)
        {
            logger.LogInformation("Another reminders process runs; this one ends");
            return 0;
        }

        using var store = LocalNotificationStore.Open(files.DataFolder, logger);
        using var desktop = new FreedesktopNotifications(busAddress, files.App.Name, files.IconPath, loggerFactory.CreateLogger<FreedesktopNotifications>());
        using var limit = new DesktopNotificationLimit(desktop, loggerFactory.CreateLogger<DesktopNotificationLimit>());
        using var delivery = new NotificationDelivery(store, limit, loggerFactory.CreateLogger<NotificationDelivery>());
        var activated = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        desktop.onActivated += () =>
        {
            OpenApp(logger);
            activated.TrySetResult();
        };
        var delivered = false;
        delivery.onDelivered += _ =>
        {
            delivered = true;
            WorkingDayReminders.PlanNext(store, DateTime.UtcNow);
        };
        var listRemoved = false;

        // The app and the pending list live in the data folder; their changes wake the sleep, nothing polls.
        using var watcher = new FileSystemWatcher(files.DataFolder)
        {
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        void OnFolderChanged(object sender, FileSystemEventArgs change)
        {
            if (change.Name == ReminderFiles.AppLockName)
            {
                if (ProcessLock.IsHeld(files.AppLock))
                {
                    logger.LogInformation("The app opened and shows its own reminders; the reminders process ends");
                    stop.Cancel();
                }
            }
            else if (change.Name == LocalNotificationStore.FileName && change.ChangeType == WatcherChangeTypes.Deleted)
            {
                // The user data was removed, and the pending reminders with it.
                logger.LogInformation("The pending reminders were removed; the reminders process ends");
                listRemoved = true;
                stop.Cancel();
            }
            else if (change.Name?.StartsWith(LocalNotificationStore.FileName, StringComparison.Ordinal) == true)
            {
                delivery.Wake();
            }
        }

        watcher.Changed += OnFolderChanged;
        watcher.Created += OnFolderChanged;
        watcher.Deleted += OnFolderChanged;
        watcher.EnableRaisingEvents = true;

        // Only now: an app that opens from here on is seen by the watcher.
        if (ProcessLock.IsHeld(files.AppLock))
        {
            logger.LogInformation("The app is open and shows its own reminders; the reminders process ends");
            return 0;
        }

        // The app may have ended without planning the next working day's reminder.
        WorkingDayReminders.PlanNext(store, DateTime.UtcNow);
        logger.LogInformation("The reminders process waits for {Count} pending notifications", store.Pending.Count);
        try
        {
            delivery.RunAsync(untilNothingPending: true, stop.Token).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            // Stopped while it showed one; told apart below.
        }

        if (stop.IsCancellationRequested && !listRemoved)
        {
            // A signal or the app: a cancelled wait is not an empty list.
            return 0;
        }

        if (!listRemoved)
        {
            logger.LogInformation("Nothing is pending; the reminders process ends");
        }

        RemoveAutostart(files, logger);

        if (delivered && desktop.SupportsActions)
        {
            Task.WaitAny([activated.Task, Task.Delay(ActivationWait, stop.Token)]);
        }

        return 0;
    }

    private static void RemoveAutostart(ReminderFiles files, ILogger logger)
    {
        try
        {
            files.Autostart.Keep(false);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("The reminders' autostart entry {Path} cannot be removed: {Reason}", files.Autostart.FilePath, exception.Message);
        }
    }

    /// <summary>Started as a shell's job or with a terminal of its own: the process goes on as a child that can leave them.</summary>
    private static int StartDetached(ReminderFiles files, ILogger logger)
    {
        try
        {
            var detached = files.StartRemindersProcess();
            if (!ProcessSession.WaitUntilItLeadsOwnSession(detached, DetachWait))
            {
                logger.LogError("The reminders process {Id} did not leave this terminal; it may end with it", detached);
                return 1;
            }

            logger.LogInformation("The reminders process goes on in a session of its own as process {Id}", detached);
            return 0;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            logger.LogError("The reminders process cannot leave this terminal ({Reason}); it ends", exception.Message);
            return 1;
        }
    }

    private static void Stop(PosixSignalContext signal, CancellationTokenSource stop)
    {
        signal.Cancel = true;
        stop.Cancel();
    }

    private static void OpenApp(ILogger logger)
    {
        var command = ReminderFiles.ProgramCommand();
        var start = new ProcessStartInfo(command[0]) { UseShellExecute = false };
        foreach (var argument in command.Skip(1))
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var app = Process.Start(start);
            logger.LogInformation("A reminder was activated; the app opens");
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            logger.LogWarning("The app could not be opened: {Reason}", exception.Message);
        }
    }
}
