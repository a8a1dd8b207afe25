using System.Diagnostics;
using System.Globalization;
using Lumenvale.TestSupport;
using Microsoft.Data.Sqlite;
using Platform.Services.Notifications;

namespace EndToEnd;

/// <summary>
/// The reminders over a weekend on a real desktop: a session bus of the test's own with dunst, the app and the
/// reminders process started under faketime, on a data folder whose name holds a tab and a line break; and a
/// pending list that another program wrote over.
/// </summary>
[Collection(nameof(RealWindow))]
public sealed class WorkingDayReminderTests : IDisposable
{
    private const string DailyTitle = "Hay una clase nueva lista";

    /// <summary>Friday 1 January 2027, 15:00 central time (UTC minus 6 hours), and Monday's start, 3 seconds before.</summary>
    private const string FridayAfternoon = "@2027-01-01 21:00:00";
    private const string JustBeforeMonday = "@2027-01-04 05:59:57";

    private static readonly DateTime MondayUtc = new(2027, 1, 4, 6, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime TuesdayUtc = new(2027, 1, 5, 6, 0, 0, DateTimeKind.Utc);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly PrivateSessionBus bus = PrivateSessionBus.Start();
    private readonly string root = DesktopApp.NewDataFolder();
    private readonly List<Process> started = [];

    public WorkingDayReminderTests()
    {
        Data = Path.Combine(root, "Datos de\tla familia\ny más");
        Directory.CreateDirectory(Data);
    }

    private string Data { get; }

    private string Autostart => Path.Combine(Data, "config", "autostart", "lumenvale-reminders.desktop");

    private string LogFile => Path.Combine(Data, "lumenvale.log");

    public void Dispose()
    {
        foreach (var process in started.Where(process => !process.HasExited))
        {
            process.Kill();
            process.WaitForExit(5_000);
        }

        if (LockHolder() is > 0 and var leftOver)
        {
            Process.GetProcessById(leftOver).Kill();
        }

        bus.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [DisplayFact]
    public void ClosedOnAFridayTheAppsRemindersStillBringMondaysThroughALogoutAndALogin()
    {
        using var dunst = DunstServer.Start(bus.Address);
        using (var app = Launch(nameof(ClosedOnAFridayTheAppsRemindersStillBringMondaysThroughALogoutAndALogin), FridayAfternoon))
        {
            app.WaitForScreen(state => state["name"] is "welcome" or "home");
            Eventually.Holds(() => Read(store => store.WorkingDays is not null), "The app did not plan the working days' reminder.");
            Assert.Empty(Read(store => DailyDueTimes(store)));
            Assert.True(app.Terminate(Patience), "The app did not close on SIGTERM.");
        }

        // The app planned Monday's as it quit, and the reminders process took over; a logout ends it.
        Assert.Equal([MondayUtc], Read(DailyDueTimes));
        Eventually.Holds(() => LockHolder() > 0, "No reminders process waits after the app closed.");
        var waiting = LockHolder();
        Assert.Equal(0, Kill(waiting, 15));
        Eventually.Holds(() => !ProcessLock.IsHeld(Path.Combine(Data, "reminders.lock")), "The reminders process did not end on SIGTERM.");
        Assert.True(File.Exists(Autostart), "The logout removed the autostart entry.");
        Assert.Equal([MondayUtc], Read(DailyDueTimes));

        // The next login starts the entry's command, just before Monday begins.
        var validator = DesktopFileValidator.Validate(Autostart);
        Assert.True(validator.Valid, validator.Output);
        var command = DesktopEntryReader.ExecArguments(DesktopEntryReader.Values(File.ReadAllText(Autostart))["Exec"]);
        Assert.Equal(["env", $"LUMENVALE_DATA_DIR={Data}"], command.Take(2));
        string[] atLogin = [.. FakeTime(JustBeforeMonday), .. command];
        var login = new ProcessStartInfo(atLogin[0], atLogin[1..]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        login.Environment["DBUS_SESSION_BUS_ADDRESS"] = bus.Address;
        login.Environment["XDG_CONFIG_HOME"] = Path.Combine(Data, "config");
        login.Environment["TZ"] = "UTC";
        login.Environment.Remove("LUMENVALE_DATA_DIR");
        var reminders = Process.Start(login)!;
        started.Add(reminders);
        _ = reminders.StandardOutput.ReadToEndAsync();
        _ = reminders.StandardError.ReadToEndAsync();

        Assert.True(dunst.WaitForShown(DailyTitle, Patience), $"Monday's reminder did not reach the desktop; it showed {string.Join(", ", dunst.Shown)}.");
        Assert.Contains(("Lumenvale", DailyTitle), dunst.Shown);
        Eventually.Holds(() => Read(DailyDueTimes).SequenceEqual([TuesdayUtc]), "Tuesday's reminder was not planned after Monday's was shown.");
        Assert.False(reminders.HasExited, "The reminders process ended with Tuesday's reminder pending.");
    }

    [DisplayFact]
    public void OverAListThatAnotherProgramWroteOverTheAppOpensWithOneLoggedError()
    {
        File.WriteAllText(Path.Combine(Data, LocalNotificationStore.FileName), "garbage another program left where the pending list was");
        using var app = Launch(nameof(OverAListThatAnotherProgramWroteOverTheAppOpensWithOneLoggedError), FridayAfternoon);

        app.WaitForScreen(state => state["name"] is "welcome" or "home");
        Eventually.Holds(() => Read(store => store.Pending.Count > 0), "The app planned no reminder on the fresh list.");

        var moved = Assert.Single(Directory.GetFiles(Data, LocalNotificationStore.FileName + ".damaged.*"));
        // The folder's name breaks the line: the error is the one line that says "fail", and what follows it.
        Assert.Single(File.ReadAllLines(LogFile), line => line.Contains(" fail ", StringComparison.Ordinal));
        var log = File.ReadAllText(LogFile);
        var error = log[log.IndexOf(" fail ", StringComparison.Ordinal)..];
        Assert.StartsWith($" fail Lumenvale.Desktop.Reminders.AppReminders: The pending reminders {Path.Combine(Data, LocalNotificationStore.FileName)} are damaged", error, StringComparison.Ordinal);
        Assert.Contains(moved, error, StringComparison.Ordinal);
        Assert.True(app.Terminate(Patience), "The app did not close on SIGTERM.");
    }

    private AppWindow Launch(string testName, string fakeTime) => AppWindow.Launch(
        testName,
        Data,
        new Dictionary<string, string>
        {
            ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address,
            ["LUMENVALE_Notifications__RemindersAtLogin"] = "true",
            ["LUMENVALE_Splash__TestMode"] = "true",
            ["TZ"] = "UTC",
        },
        FakeTime(fakeTime));

    /// <summary>
    /// faketime's library in the program's own process: the faketime command starts the program as its child, and a
    /// signal meant for the program would reach only the command.
    /// </summary>
    private static string[] FakeTime(string start) => ["env", "LD_PRELOAD=/usr/$LIB/faketime/libfaketime.so.1", $"FAKETIME={start}"];

    private T Read<T>(Func<LocalNotificationStore, T> read)
    {
        using var store = LocalNotificationStore.OpenInFolder(Data);
        try
        {
            return read(store);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }
    }

    private static DateTime[] DailyDueTimes(LocalNotificationStore store) =>
        [.. store.Pending.Where(pending => pending.Content.UserInfo.GetValueOrDefault("id") == "daily_reminder").Select(pending => pending.DueUtc)];

    /// <summary>The process that holds the reminders lock, by the id it wrote there; 0 for none.</summary>
    private int LockHolder()
    {
        var path = Path.Combine(Data, "reminders.lock");
        if (!ProcessLock.IsHeld(path))
        {
            return 0;
        }

        using var cat = Process.Start(new ProcessStartInfo("cat", [path]) { RedirectStandardOutput = true })!;
        var text = cat.StandardOutput.ReadToEnd();
        cat.WaitForExit();
        return int.TryParse(text.Trim(), CultureInfo.InvariantCulture, out var id) ? id : 0;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int processId, int signal);
}
