/*
 * Lays out an install under one temporary root, starts its reminders process, runs the uninstall
 * script on it and checks what is gone and what is kept. The paths of the install, the data and
 * the autostart entry derive from that root, which is new for each test instance and deleted by
 * Dispose. The order matters: the install creates the data folder, a reminder is stored there, the
 * process is started and seen waiting for it, and only then does the script run. Both processes
 * get the same data and configuration folders, so the script looks where the reminders process
 * works.
 */
using System.Diagnostics;
using Lumenvale.TestSupport;
using Microsoft.Data.Sqlite;
using Platform.Services.Notifications;

namespace EndToEnd;

/// <summary>
/// scripts/uninstall.sh on an install whose reminders process waits: no reminder may come from an app that is gone.
/// The install is the built program copied where the install script puts it, with its manifest.
/// </summary>
public sealed class UninstallTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly string root = DesktopApp.NewDataFolder();

    private string Prefix => Path.Combine(root, "prefix");

    private string App => Path.Combine(Prefix, "share", "lumenvale", "app");

    private string Data => Path.Combine(root, "data");

    private string Autostart => Path.Combine(root, "config", "autostart", "lumenvale-reminders.desktop");

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public async Task UninstallEndsTheRemindersProcessRemovesItsEntryAndSaysWhatDataItKeeps()
    {
        Install();
        using (var store = LocalNotificationStore.OpenInFolder(Data))
        {
            // A day ahead is far beyond the length of the test, so the reminder stays pending and
            // the process keeps waiting until the script ends it.
            store.ScheduleAfter(TimeSpan.FromDays(1), new NotificationContent("Tomorrow", "a class"));
        }

        // Disposed SQLite connections stay in a pool with the database file open. Clearing the
        // pools closes them before other processes work on that file.
        SqliteConnection.ClearAllPools();
        // An empty file is enough, because only its survival and its name in the script's output
        // are checked.
        File.WriteAllText(Path.Combine(Data, "preferences.db"), string.Empty);
        Directory.CreateDirectory(Path.GetDirectoryName(Autostart)!);
        File.WriteAllText(Autostart, $"[Desktop Entry]\nType=Application\nName=Lumenvale reminders\nExec=env LUMENVALE_DATA_DIR={Data} {App}/lumenvale --reminders\n");
        var start = new ProcessStartInfo(Path.Combine(App, "lumenvale"), ["--reminders"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        Environment(start);
        using var reminders = Process.Start(start)!;
        // Both pipes are drained with the text discarded; if nobody read them, a full pipe would
        // block the process on its next write.
        _ = reminders.StandardOutput.ReadToEndAsync();
        _ = reminders.StandardError.ReadToEndAsync();
        try
        {
            var log = Path.Combine(Data, "lumenvale.log");
            // The count of 1 is the reminder scheduled above. Without this wait the script could
            // run before the process is waiting, and the test would prove nothing about ending it.
            Eventually.Holds(
                () => File.Exists(log) && File.ReadAllText(log).Contains("waits for 1 pending", StringComparison.Ordinal),
                "The reminders process did not start waiting.");

            var uninstall = new ProcessStartInfo("bash", [Path.Combine(RepositoryRoot(), "scripts", "uninstall.sh"), "--prefix", Prefix]) { RedirectStandardOutput = true, RedirectStandardError = true };
            Environment(uninstall);
            using var script = Process.Start(uninstall)!;
            // Reading the errors starts before the output is awaited. Reading one pipe to its end
            // while the other fills up could leave the script and the test waiting for each other.
            var errors = script.StandardError.ReadToEndAsync();
            var said = await script.StandardOutput.ReadToEndAsync();
            Assert.True(script.WaitForExit(Patience), "The uninstall did not end.");
            Assert.True(script.ExitCode == 0, await errors);

            // The process is given time to end, since it may still be shutting down when the
            // script returns.
            Assert.True(reminders.WaitForExit(Patience), "The reminders process of the removed app still runs.");
            Assert.False(File.Exists(Autostart), "The autostart entry of the removed app stayed.");
            Assert.False(File.Exists(Path.Combine(Data, LocalNotificationStore.FileName)), "The removed app's reminders stayed pending.");
            Assert.False(Directory.Exists(App));
            Assert.True(File.Exists(Path.Combine(Data, "preferences.db")), "The child's progress was removed.");
            Assert.Contains($"Ended the reminders process {reminders.Id}.", said, StringComparison.Ordinal);
            Assert.Contains($"kept in {Data}", said, StringComparison.Ordinal);
            Assert.Contains("  preferences.db", said, StringComparison.Ordinal);
        }
        finally
        {
            // True only when a check above failed before the process ended; killing it keeps it
            // from outliving the test.
            if (!reminders.HasExited)
            {
                reminders.Kill();
            }
        }
    }

    /// <summary>The built program where the install script puts it, and the manifest that names its launcher.</summary>
    private void Install()
    {
        var built = Path.GetDirectoryName(DesktopApp.ProgramPath)!;
        foreach (var file in Directory.GetFiles(built, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders: a file at sub/x under the built folder lands at
            // sub/x under the app folder.
            var copy = Path.Combine(App, Path.GetRelativePath(built, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        var launcher = Path.Combine(Prefix, "share", "applications", "lumenvale.desktop");
        Directory.CreateDirectory(Path.GetDirectoryName(launcher)!);
        File.WriteAllText(launcher, "[Desktop Entry]\n");
        File.WriteAllText(Path.Combine(App, "installed-files.txt"), launcher + "\n");
        Directory.CreateDirectory(Data);
    }

    /// <summary>
    /// The configuration folder set here is the one the Autostart path is built on, so the two must
    /// change together. Removing the bus address keeps both processes from being handed the desktop
    /// session of whoever runs the tests.
    /// </summary>
    private void Environment(ProcessStartInfo start)
    {
        start.Environment["LUMENVALE_DATA_DIR"] = Data;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(root, "config");
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries until one holds the solution file; the
        // parent of the file system's root is null, which ends the loop and leads to the
        // exception.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Lumenvale.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("The tests do not run from inside the repository.");
    }
}
