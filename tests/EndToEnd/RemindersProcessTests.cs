using System.Diagnostics;
using System.Globalization;
using Lumenvale.TestSupport;
using Microsoft.Data.Sqlite;
using Platform.Services.Notifications;

namespace EndToEnd;

/// <summary>
/// <c>lumenvale --reminders</c> as a login starts it and a logout, a terminal or another program ends or spoils
/// what it relies on: a signal while it waits, a pending list it cannot use, the terminal it was started from.
/// </summary>
public sealed class RemindersProcessTests : IDisposable
{
    private const string AutostartFile = "lumenvale-reminders.desktop";
    private const int SigInt = 2;
    private const int SigTerm = 15;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly string data = DesktopApp.NewDataFolder();
    private readonly List<int> started = [];

    private string Autostart => Path.Combine(data, "config", "autostart", AutostartFile);

    private string StoreFile => Path.Combine(data, LocalNotificationStore.FileName);

    private string LogFile => Path.Combine(data, "lumenvale.log");

    public void Dispose()
    {
        foreach (var id in started.Append(LockHolder()).Where(id => id > 0))
        {
            try
            {
                using var process = Process.GetProcessById(id);
                process.Kill();
                process.WaitForExit(5_000);
            }
            catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
            {
                // It ended.
            }
        }

        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A logout ends the process with SIGTERM, a terminal with SIGINT: the next login must still remind.</summary>
    [Theory]
    [InlineData(SigTerm)]
    [InlineData(SigInt)]
    public void ASignalWhileItWaitsLeavesTheAutostartEntryAndThePendingList(int signal)
    {
        PendFarAhead();
        Directory.CreateDirectory(Path.GetDirectoryName(Autostart)!);
        File.WriteAllText(Autostart, "[Desktop Entry]\n");
        using var process = StartReminders();
        Eventually.Holds(() => LogLines("waits for 1 pending").Length > 0, "The reminders process did not start waiting.");

        Assert.Equal(0, Kill(process.Id, signal));

        Assert.True(process.WaitForExit(Patience), "The reminders process did not end on the signal.");
        Assert.Equal(0, process.ExitCode);
        Assert.True(File.Exists(Autostart), "The signal removed the autostart entry.");
        Assert.Empty(LogLines("Nothing is pending"));
        using var store = LocalNotificationStore.OpenInFolder(data);
        Assert.Single(store.Pending);
    }

    /// <summary>A list the process cannot use is moved aside with one error, and nothing is left to wait for.</summary>
    [Theory]
    [InlineData("garbage", false)]
    [InlineData("a bad row", false)]
    [InlineData("read-only", true)]
    public void AListItCannotUseIsMovedAsideWithOneErrorAndItEndsCleanly(string damage, bool asAnotherUser)
    {
        PendFarAhead();
        switch (damage)
        {
            case "garbage":
                File.WriteAllText(StoreFile, "garbage where the pending list was");
                break;
            case "a bad row":
                using (var connection = new SqliteConnection($"Data Source={StoreFile};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    command.CommandText = "UPDATE pending SET user_info = 'not json';";
                    command.ExecuteNonQuery();
                }

                break;
            default:
                // Root writes every file: the process runs as nobody, on files of nobody's that it may only read.
                Run("chmod", "444", StoreFile);
                Run("chown", "-R", "nobody:", data);
                break;
        }

        using var process = StartReminders(asAnotherUser ? ["setpriv", "--reuid=nobody", "--regid=nogroup", "--clear-groups"] : null);

        Assert.True(process.WaitForExit(Patience), "The reminders process did not end.");
        Assert.Equal(0, process.ExitCode);
        var moved = Assert.Single(Directory.GetFiles(data, LocalNotificationStore.FileName + ".damaged.*"), file => !file.EndsWith("-wal", StringComparison.Ordinal) && !file.EndsWith("-shm", StringComparison.Ordinal));
        var error = Assert.Single(File.ReadAllLines(LogFile), line => line.Contains(" fail ", StringComparison.Ordinal));
        Assert.Contains(StoreFile, error, StringComparison.Ordinal);
        Assert.Contains(moved, error, StringComparison.Ordinal);
        Assert.Single(LogLines("Nothing is pending"));
    }

    /// <summary>Started from a terminal, it leaves it: closing the terminal (SIGHUP to its session) does not end it.</summary>
    [Fact]
    public void StartedFromATerminalItOutlivesTheTerminal()
    {
        PendFarAhead();
        var reminders = RemindersStart();
        var command = string.Join(' ', reminders.ArgumentList.Prepend(reminders.FileName).Select(Quote));
        var start = new ProcessStartInfo("script") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var argument in new[] { "--quiet", "--return", "--command", command, "/dev/null" })
        {
            start.ArgumentList.Add(argument);
        }

        Environment(start);
        using var terminal = Process.Start(start)!;
        started.Add(terminal.Id);
        Eventually.Holds(() => LogLines("waits for 1 pending").Length > 0, "The reminders process did not start waiting.");
        var waiting = LockHolder();
        Eventually.Holds(() => SessionAndTerminal(waiting).Session == waiting, "The reminders process did not start a session of its own.");

        // The terminal closes, if it has not already with the command it ran: its session gets SIGHUP.
        Kill(terminal.Id, SigTerm);
        Assert.True(terminal.WaitForExit(Patience), "The terminal did not close.");

        Assert.True(ProcessLock.IsHeld(Path.Combine(data, "reminders.lock")), "The reminders process ended with the terminal.");
        Assert.Equal((waiting, waiting, 0), (LockHolder(), SessionAndTerminal(waiting).Session, SessionAndTerminal(waiting).Terminal));
    }

    private void PendFarAhead()
    {
        using var store = LocalNotificationStore.OpenInFolder(data);
        store.ScheduleAfter(TimeSpan.FromDays(2), new NotificationContent("Far ahead", "not yet", new Dictionary<string, string> { ["id"] = "far" }));
        SqliteConnection.ClearAllPools();
    }

    private ProcessStartInfo RemindersStart(IReadOnlyList<string>? launcher = null)
    {
        var start = DesktopApp.StartInfo(launcher, "--reminders");
        Environment(start);
        return start;
    }

    private Process StartReminders(IReadOnlyList<string>? launcher = null)
    {
        var process = Process.Start(RemindersStart(launcher))!;
        started.Add(process.Id);
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        return process;
    }

    private void Environment(ProcessStartInfo start)
    {
        start.Environment["LUMENVALE_DATA_DIR"] = data;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(data, "config");
        start.Environment["HOME"] = data;
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
    }

    private string[] LogLines(string containing) =>
        File.Exists(LogFile) ? [.. File.ReadAllLines(LogFile).Where(line => line.Contains(containing, StringComparison.Ordinal))] : [];

    /// <summary>The process that holds the reminders lock, by the id it wrote there; 0 for none. Read as a script would, past the lock.</summary>
    private int LockHolder()
    {
        var path = Path.Combine(data, "reminders.lock");
        if (!File.Exists(path))
        {
            return 0;
        }

        var start = new ProcessStartInfo("cat", [path]) { RedirectStandardOutput = true };
        using var cat = Process.Start(start)!;
        var text = cat.StandardOutput.ReadToEnd();
        cat.WaitForExit();
        return int.TryParse(text.Trim(), CultureInfo.InvariantCulture, out var id) ? id : 0;
    }

    /// <summary>The session and the controlling terminal (0 for none) of a process: fields 6 and 7 of /proc/pid/stat.</summary>
    private static (int Session, int Terminal) SessionAndTerminal(int processId)
    {
        var stat = File.ReadAllText($"/proc/{processId}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (int.Parse(fields[3], CultureInfo.InvariantCulture), int.Parse(fields[4], CultureInfo.InvariantCulture));
    }

    private static string Quote(string argument) => "'" + argument.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    private static void Run(string program, params string[] arguments)
    {
        using var run = Process.Start(program, arguments);
        run.WaitForExit();
        Assert.Equal(0, run.ExitCode);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int processId, int signal);
}
