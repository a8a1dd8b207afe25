using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Platform.Services.Notifications;

namespace Lumenvale.Desktop.Reminders;

/// <summary>
/// The app's side of the reminders: while the window is open the app holds its lock and shows due notifications
/// itself (a running reminders process sees the lock and leaves), and keeps the autostart entry while anything is
/// pending. When the app quits with something pending it starts the reminders process, which takes over.
/// </summary>
internal sealed class AppReminders : IDisposable
{
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(1);

    private readonly ReminderFiles files;
    private readonly bool remindersAtLogin;
    private readonly ILogger logger;
    private readonly ProcessLock? appLock;
    private readonly NotificationDelivery? delivery;
    private bool autostartFailing;

    /// <param name="remindersAtLogin">Whether reminders also come while the app is closed (autostart entry, reminders process).</param>
    public AppReminders(ReminderFiles files, bool remindersAtLogin, string? busAddress, ILoggerFactory loggerFactory)
    {
        this.files = files;
        this.remindersAtLogin = remindersAtLogin;
        logger = loggerFactory.CreateLogger<AppReminders>();
        Store = LocalNotificationStore.OpenInFolder(files.DataFolder);
        Desktop = new FreedesktopNotifications(busAddress, ReminderFiles.ApplicationName, files.IconPath, loggerFactory.CreateLogger<FreedesktopNotifications>());
        appLock = TakeAppLock(files.AppLock);
        if (appLock is null)
        {
            logger.LogWarning("Another Lumenvale window is open; it shows the reminders");
        }
        else
        {
            delivery = new NotificationDelivery(Store, Desktop, loggerFactory.CreateLogger<NotificationDelivery>());
            delivery.Start();
        }

        Store.onChanged += KeepAutostart;
        KeepAutostart();
        _ = Desktop.ProbeAsync();
    }

    public LocalNotificationStore Store { get; }

    public FreedesktopNotifications Desktop { get; }

    public void Dispose()
    {
        Store.onChanged -= KeepAutostart;
        delivery?.Dispose();
        var pending = Store.Pending.Count > 0;
        appLock?.Dispose();
        if (remindersAtLogin && pending && appLock is not null)
        {
            StartRemindersProcess();
        }

        Desktop.Dispose();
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

    private void KeepAutostart()
    {
        try
        {
            files.Autostart.Keep(remindersAtLogin && Store.Pending.Count > 0);
            autostartFailing = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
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
        var command = ReminderFiles.RemindersCommand();
        var start = new ProcessStartInfo(command[0])
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in command.Skip(1))
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["LUMENVALE_DATA_DIR"] = files.DataFolder;
        try
        {
            // Not the app's output: the process outlives the app and logs to the file in the data folder.
            using var process = Process.Start(start);
            process?.StandardInput.Close();
            process?.StandardOutput.Close();
            process?.StandardError.Close();
            logger.LogInformation("The reminders process {Id} shows the reminders from now on", process?.Id);
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            logger.LogWarning("The reminders process could not be started: {Reason}; reminders come at the next login", exception.Message);
        }
    }
}
