/*
 * Drives the built program from outside and judges it by what it leaves behind: notifications
 * recorded on the bus, log lines, a lock file, the SQLite list of pending reminders and the
 * autostart entry. xUnit builds a new instance per test, so the bus and data folder in the fields
 * belong to one test alone. Tests of the bare reminders process prepare it through Environment,
 * while tests with a window go through Launch. Both processes work on the same data folder, so
 * stores opened here are closed before the next process starts. Dispose ends a leftover process
 * before it removes the bus and folder.
 */
using System.Diagnostics;
using System.Globalization;
using Lumenvale.ContentService;
using Lumenvale.TestSupport;
using Microsoft.Data.Sqlite;
using Platform.Services.Notifications;
using Platform.Services.Storage;
using Xunit.Abstractions;

namespace EndToEnd;

/// <summary>
/// Reminders on a session bus of the test's own with a notification service that records what it is asked to show:
/// the reminders process while no app runs, the hand-over between the app and that process with the autostart
/// entry, and the daily reminder of a whole app started just before a Monday begins, central time.
/// </summary>
[Collection(nameof(RealWindow))]
public sealed class RemindersTests(ITestOutputHelper output) : IDisposable
{
    private const string AutostartFile = "lumenvale-reminders.desktop";
    /// <summary>
    /// Upper limit for a process to exit; a passing test goes on as soon as the exit happens.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly PrivateSessionBus bus = PrivateSessionBus.Start();
    private readonly string data = DesktopApp.NewDataFolder();

    /// <summary>
    /// Environment sets XDG_CONFIG_HOME to the config folder inside the data folder, so the entry
    /// is looked for there and not among the login entries of the user who runs the tests.
    /// </summary>
    private string Autostart => Path.Combine(data, "config", "autostart", AutostartFile);

    public void Dispose()
    {
        // A reminders process that a failed test left behind: its id is in its lock.
        var remindersLock = Path.Combine(data, "reminders.lock");
        // The lock is tested before its file is read: an id in a lock that nobody holds may be
        // stale and belong to an unrelated process by now, which must not be killed.
        if (ProcessLock.IsHeld(remindersLock) && int.TryParse(File.ReadAllText(remindersLock).Trim(), CultureInfo.InvariantCulture, out var leftOver))
        {
            try
            {
                using var process = Process.GetProcessById(leftOver);
                process.Kill();
                // Kill only asks for the end. Waiting keeps the process from writing into the data
                // folder while it is deleted below.
                process.WaitForExit(5_000);
            }
            catch (ArgumentException)
            {
                // It ended meanwhile.
            }
        }

        bus.Dispose();
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task TheRemindersProcessSleepsShowsWhatFallsDueOnceAndEnds()
    {
        // The service has to be on the bus before the process starts, since the reminder falls due
        // seconds later.
        using var server = await RecordingNotificationServer.StartAsync(bus.Address, supportsActions: false);
        using (var store = LocalNotificationStore.OpenInFolder(data))
        {
            // The five seconds run from this call and include the start of the process, so they
            // must leave room for a waiting phase that can be measured.
            store.ScheduleAfter(TimeSpan.FromSeconds(5), new NotificationContent("A new class is ready", "Today's class is ready"));
        }

        Directory.CreateDirectory(Path.GetDirectoryName(Autostart)!);
        // A stand-alone entry put here by hand. Without it, the check at the end that the entry is
        // gone would pass without proving that the process removed it.
        File.WriteAllText(Autostart, "[Desktop Entry]\n");
        var start = DesktopApp.StartInfo(null, "--reminders");
        Environment(start);
        using var process = Process.Start(start)!;
        // Both pipes are read from the start, because a child that fills an unread pipe blocks and
        // would never exit.
        var drain = Task.WhenAll(process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());

        // While it waits, from its saying so until the last look before the reminder shows: what it holds and what it burns.
        Eventually.Holds(() => File.Exists(Path.Combine(data, "lumenvale.log")) && LogLines("waits for 1 pending").Length > 0, "The reminders process did not start waiting.");
        // Taken only after the log says it waits, so the processor time spent on starting up is
        // not counted.
        var (rss, cpuBefore) = (ResidentKibibytes(process.Id), CpuTicks(process.Id));
        // The sample starts equal to the baseline with no time waited, so a reminder that shows
        // before the first look reports zero use.
        var (cpuAfter, waited, clock) = (cpuBefore, TimeSpan.Zero, Stopwatch.StartNew());
        Eventually.Holds(
            () =>
            {
                if (server.Shown.Count > 0)
                {
                    // Leaves without a new sample, so the figures stay those of the last look at a
                    // process that was still waiting.
                    return true;
                }

                // Reading /proc fails once the process is gone. That ends the wait without proof
                // of a reminder; the check for a single shown one comes after the exit.
                try
                {
                    (cpuAfter, waited) = (CpuTicks(process.Id), clock.Elapsed);
                    return false;
                }
                catch (IOException)
                {
                    return true; // it showed the reminder and ended between the two looks
                }
            },
            "The reminder was not shown.");
        var cpuSeconds = (cpuAfter - cpuBefore) / 100.0;
        // Reported, not asserted. Three ticks over 4.0 s give 0.030 s and 0.75 % of a core; the
        // floor of 0.1 s avoids dividing by zero.
        output.WriteLine($"lumenvale --reminders while waiting: resident {rss / 1024.0:0.0} MiB, CPU {cpuSeconds:0.000} s over {waited.TotalSeconds:0.0} s ({cpuSeconds / Math.Max(waited.TotalSeconds, 0.1) * 100:0.00} % of a core)");

        Assert.True(process.WaitForExit(Patience), "The reminders process did not end once nothing was pending.");
        await drain;
        Assert.Equal(0, process.ExitCode);
        // Looked at after the exit, when the process can show nothing more, so this fails on a
        // second showing as well as on none.
        var shown = Assert.Single(server.Shown);
        Assert.Equal(("Lumenvale", "A new class is ready"), (shown.Application, shown.Title));
        Assert.False(File.Exists(Autostart));
        using var after = LocalNotificationStore.OpenInFolder(data);
        Assert.Empty(after.Pending);
    }

    [Fact]
    public async Task TheRemindersProcessEndsWhenThePendingListIsDeletedWithTheUserData()
    {
        using (var store = LocalNotificationStore.OpenInFolder(data))
        {
            // Two days lie far beyond Patience, so an exit within the test cannot come from the
            // reminder falling due.
            store.ScheduleAfter(TimeSpan.FromDays(2), new NotificationContent("Far ahead", "not yet"));
        }

        var start = DesktopApp.StartInfo(null, "--reminders");
        Environment(start);
        using var process = Process.Start(start)!;
        var drain = Task.WhenAll(process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
        Eventually.Holds(() => File.Exists(Path.Combine(data, "lumenvale.log")) && LogLines("waits for 1 pending").Length > 0, "The reminders process did not start waiting.");

        // Deleted only once the log shows the process waiting on the list; earlier, the test would
        // cover a start without a list instead.
        File.Delete(Path.Combine(data, LocalNotificationStore.FileName));

        Assert.True(process.WaitForExit(Patience), "The reminders process kept waiting for a deleted list.");
        // The results keep the order of the tasks: index 0 is standard output, index 1 the
        // standard error quoted on failure.
        var written = await drain;
        Assert.True(process.ExitCode == 0, $"The reminders process ended with {process.ExitCode}: {written[1]}");
    }

    [DisplayFact]
    public void TheAppKeepsTheAutostartEntryWhilePendingAndHandsOverToTheRemindersProcess()
    {
        var remindersLock = Path.Combine(data, "reminders.lock");
        using (var app = Launch(nameof(TheAppKeepsTheAutostartEntryWhilePendingAndHandsOverToTheRemindersProcess)))
        {
            app.WaitForScreen(state => state["name"] is "welcome" or "home");
            Eventually.Holds(() => File.Exists(Autostart), "The autostart entry did not appear while a reminder was pending.");
            Assert.Contains("--reminders", File.ReadAllText(Autostart), StringComparison.Ordinal);
            Assert.True(app.Terminate(Patience), "The app did not close on SIGTERM.");
        }

        // The app left something pending: the reminders process took over.
        Eventually.Holds(() => ProcessLock.IsHeld(remindersLock), "No reminders process runs after the app closed.");

        // Switched off (as the settings panel stores it): the next start cancels everything.
        using (var store = SqlitePreferenceStore.OpenInFolder(data))
        {
            store.SetInt("Notifications/Enabled", 0);
        }

        // Microsoft.Data.Sqlite keeps disposed connections open in a pool. Clearing it releases
        // the files before the app opens them.
        SqliteConnection.ClearAllPools();
        using (var app = Launch(nameof(TheAppKeepsTheAutostartEntryWhilePendingAndHandsOverToTheRemindersProcess)))
        {
            Eventually.Holds(() => !ProcessLock.IsHeld(remindersLock), "The reminders process did not leave when the app opened.");
            app.WaitForScreen(state => state["name"] is "welcome" or "home");
            Eventually.Holds(() => !File.Exists(Autostart), "The autostart entry stayed with nothing pending.");
            Assert.True(app.Terminate(Patience), "The app did not close on SIGTERM.");
        }

        // The app has ended, so a reminders process it started would be there by now, lock or not.
        Assert.Empty(RemindersProcesses());
        Assert.False(ProcessLock.IsHeld(remindersLock));
        Assert.False(File.Exists(Autostart));
    }

    [DisplayFact]
    public async Task StartedAtSundayMidnightCentralTimeTheAppShowsTheDailyReminder()
    {
        using var server = await RecordingNotificationServer.StartAsync(bus.Address);

        // Sunday 27 December 2026, 23:59:50 central time (UTC minus 6 hours).
        using var app = Launch(nameof(StartedAtSundayMidnightCentralTimeTheAppShowsTheDailyReminder), ["faketime", "-f", "@2026-12-28 05:59:50"]);
        app.WaitForScreen(state => state["name"] is "welcome" or "home");

        // The faked clock starts ten seconds before midnight and runs on, so the reminder falls
        // due about ten seconds after the start, well within this limit.
        Assert.True(server.WaitForShown(1, TimeSpan.FromSeconds(25)), "No reminder reached the notification service.");
        var shown = server.Shown[0];
        Assert.Equal(("Lumenvale", "Hay una clase nueva lista"), (shown.Application, shown.Title));
        Assert.EndsWith("icon.png", shown.Icon, StringComparison.Ordinal);
    }

    [DisplayFact]
    public async Task WithTheServicesFlagOffNoDailyReminderIsPending()
    {
        using var server = await RecordingNotificationServer.StartAsync(bus.Address);
        await using var service = await ContentServiceHost.StartAsync(new ContentServiceOptions
        {
            RemoteConfig = new Dictionary<string, string> { ["v1_notifications"] = "false" },
        });

        // Same clock as in the test where the reminder does show, so the flag is what makes the
        // difference here.
        using var app = Launch(nameof(WithTheServicesFlagOffNoDailyReminderIsPending), ["faketime", "-f", "@2026-12-28 05:59:50"], service.BaseAddress);
        var first = app.WaitForScreen(state => state["name"] is "welcome" or "home");

        // The fetched switch is active (so the reminder is planned or not from here on), and a tap's answer shows the
        // app's main thread has run what the activation posted to it.
        Eventually.Holds(ActivatedRemoteConfig, "The app did not fetch and activate the remote config.");
        // Either first screen will do, but each has its own button, so the tap and the state that
        // answers it are chosen by name.
        if (first["name"] == "welcome")
        {
            app.Tap(first, "start", state => state["name"] == "home");
        }
        else
        {
            app.Tap(first, "settingsbutton", state => state["settings"] == "1");
        }

        // This and the pending list complete each other: a reminder not yet due shows only in the
        // list, one already shown only here.
        Assert.Empty(server.Shown);
        using var store = LocalNotificationStore.OpenInFolder(data);
        Assert.DoesNotContain(store.Pending, pending => pending.Content.UserInfo["id"] == "daily_reminder");
    }

    [DisplayFact]
    public void WithoutASessionBusTheAppStartsAndSaysSoInOneLine()
    {
        using (var app = Launch(nameof(WithoutASessionBusTheAppStartsAndSaysSoInOneLine), busAddress: string.Empty, remindersAtLogin: false))
        {
            app.WaitForScreen(state => state["name"] is "welcome" or "home");
            Eventually.Holds(() => LogLines("cannot be shown").Length > 0, "The app did not say that notifications cannot be shown.");
            Assert.True(app.Terminate(Patience), "The app did not close on SIGTERM.");
        }

        // A line with the expected reason shrinks to that reason and another stays whole, so a
        // failure prints it. The comparison also fails on two matching lines, even with the right
        // reason.
        Assert.Equal(["there is no session bus"], LogLines("cannot be shown").Select(line => line.Contains("there is no session bus", StringComparison.Ordinal) ? "there is no session bus" : line));
    }

    /// <summary>Whether the remote-config values in the data folder were fetched and made active, the switch among them.</summary>
    private bool ActivatedRemoteConfig()
    {
        try
        {
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, Platform.Services.RemoteConfig.RemoteConfigClient.FileName)));
            var root = json.RootElement;
            // Activation is read from two signs together: nothing fetched is left over, and the
            // active values mention the switch. Its value is not looked at.
            return root.GetProperty("fetched").ValueKind == System.Text.Json.JsonValueKind.Null && root.GetProperty("active").ToString().Contains("v1_notifications", StringComparison.Ordinal);
        }
        catch (Exception exception) when (exception is IOException or System.Text.Json.JsonException or KeyNotFoundException)
        {
            // A file that is missing, half written or without these properties counts as not yet,
            // so the caller can keep polling.
            return false;
        }
    }

    /// <summary>The ids of reminders processes running on this test's data folder.</summary>
    private List<int> RemindersProcesses()
    {
        var found = new List<int>();
        foreach (var folder in Directory.GetDirectories("/proc"))
        {
            // /proc also holds folders such as "self" and "sys"; only numeric names are processes.
            if (!int.TryParse(Path.GetFileName(folder), CultureInfo.InvariantCulture, out var id))
            {
                continue;
            }

            try
            {
                // Both files separate entries with NUL characters, so after the split a whole
                // argument or variable is compared and a longer one that merely contains the text
                // does not match.
                var arguments = File.ReadAllText(Path.Combine(folder, "cmdline")).Split('\0');
                var environment = File.ReadAllText(Path.Combine(folder, "environ")).Split('\0');
                if (arguments.Contains("--reminders") && environment.Contains("LUMENVALE_DATA_DIR=" + data))
                {
                    found.Add(id);
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // It ended while we looked, or is not ours.
            }
        }

        return found;
    }

    /// <summary>
    /// Throws while the log does not exist, which is why tests that poll right after starting the
    /// bare process ask File.Exists first.
    /// </summary>
    private string[] LogLines(string containing) =>
        [.. File.ReadAllLines(Path.Combine(data, "lumenvale.log")).Where(line => line.Contains(containing, StringComparison.Ordinal))];

    private AppWindow Launch(string testName, IReadOnlyList<string>? launcher = null, Uri? remoteConfig = null, string? busAddress = null, bool remindersAtLogin = true)
    {
        // Only a null busAddress falls back to the test's bus. TZ matters to the faked start
        // times, which carry no zone: 05:59:50 has to mean UTC to be 23:59:50 central.
        var settings = new Dictionary<string, string>
        {
            ["DBUS_SESSION_BUS_ADDRESS"] = busAddress ?? bus.Address,
            ["LUMENVALE_Notifications__RemindersAtLogin"] = remindersAtLogin ? "true" : "false",
            ["LUMENVALE_Splash__TestMode"] = "true",
            ["TZ"] = "UTC",
        };
        if (remoteConfig is not null)
        {
            settings["LUMENVALE_RemoteConfig__Address"] = remoteConfig.AbsoluteUri;
        }

        return AppWindow.Launch(testName, data, settings, launcher);
    }

    private void Environment(ProcessStartInfo start)
    {
        start.Environment["LUMENVALE_DATA_DIR"] = data;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(data, "config");
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = bus.Address;
    }

    private static long ResidentKibibytes(int processId)
    {
        // The number is padded with spaces, so empty pieces are dropped: "VmRSS:   52340 kB"
        // leaves 52340 at index 1.
        var line = File.ReadLines($"/proc/{processId}/status").Single(text => text.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
    }

    /// <summary>User and system time in clock ticks (1/100 s), fields 14 and 15 of /proc/pid/stat.</summary>
    private static long CpuTicks(int processId)
    {
        var stat = File.ReadAllText($"/proc/{processId}/stat");
        // The program name, field 2, stands in parentheses and may hold spaces or parentheses
        // itself, so counting starts after the last one. The first piece is then field 3, which
        // puts field 14 at index 11 and field 15 at index 12.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }
}
