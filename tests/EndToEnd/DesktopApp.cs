using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace EndToEnd;

/// <summary>
/// The real program, started with a scene and a folder of its own for data and screenshots. It
/// prints one line per change; the tests wait for those lines.
/// </summary>
internal sealed class DesktopApp : IDisposable
{
    // Raylib can crash while it starts after another client has just left the X server; such a start is tried again.
    private const int CrashedExitCode = 139;
    private const int StartsTriedAgain = 2;
    private static int crashedStarts;

    private readonly ProcessStartInfo start;
    private readonly ConcurrentQueue<string> errors = new();
    private readonly string dataFolder;
    private readonly bool ownsDataFolder;
    private Process process = null!;
    private BlockingCollection<string> lines = [];
    private volatile bool printed;
    private int restarts;

    private DesktopApp(ProcessStartInfo start, string dataFolder, bool ownsDataFolder, string screenshotFolder)
    {
        this.start = start;
        this.dataFolder = dataFolder;
        this.ownsDataFolder = ownsDataFolder;
        ScreenshotFolder = screenshotFolder;
    }

    /// <summary>Starts that crashed (exit 139) before printing anything and were started again, in this test run.</summary>
    public static int CrashedStarts => Volatile.Read(ref crashedStarts);

    public string ScreenshotFolder { get; }

    public string DataFolder => dataFolder;

    /// <summary>When the program's process started, by this machine's clock.</summary>
    public DateTime StartTime => process.StartTime;

    public int ProcessId => process.Id;

    /// <summary>The program built beside the tests, or the one <c>DESKTOP_PROGRAM</c> names (the playback harness compares builds and installs).</summary>
    public static string ProgramPath =>
        Environment.GetEnvironmentVariable("DESKTOP_PROGRAM") is { Length: > 0 } program
            ? program
            : typeof(DesktopApp).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopProgram").Value!;

    /// <summary>Whether the program is the native build: an executable with no assembly of its own beside it.</summary>
    public static bool IsNativeBuild =>
        !ProgramPath.EndsWith(".dll", StringComparison.Ordinal) && !File.Exists(ProgramPath + ".dll");

    /// <param name="dataFolder">A user data folder to start on, which the caller owns and removes; a fresh one of its own otherwise.</param>
    /// <param name="launcher">A program that starts the app, with its arguments (such as faketime); none: the app itself.</param>
    public static DesktopApp Start(string scene, string testName, IDictionary<string, string>? environment = null, string? dataFolder = null, IReadOnlyList<string>? launcher = null)
    {
        var ownsDataFolder = dataFolder is null;
        dataFolder ??= NewDataFolder();
        var screenshots = Path.Combine(AppContext.BaseDirectory, "screenshots", testName);
        if (Directory.Exists(screenshots))
        {
            Directory.Delete(screenshots, recursive: true);
        }

        var start = StartInfo(launcher);
        start.Environment["LUMENVALE_DATA_DIR"] = dataFolder;
        start.Environment["LUMENVALE_SCENE"] = scene;
        start.Environment["LUMENVALE_Diagnostics__ScreenshotFolder"] = screenshots;
        start.Environment["LUMENVALE_Logging__LogLevel__Default"] = "Warning";
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(dataFolder, "config");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        var app = new DesktopApp(start, dataFolder, ownsDataFolder, screenshots);
        app.Launch();
        return app;
    }

    private void Launch()
    {
        var started = Process.Start(start) ?? throw new InvalidOperationException("The program did not start.");
        var printedLines = new BlockingCollection<string>();
        started.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                printedLines.CompleteAdding();
            }
            else
            {
                printed = true;
                printedLines.Add(e.Data);
            }
        };
        started.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                errors.Enqueue(e.Data);
            }
        };
        started.BeginOutputReadLine();
        started.BeginErrorReadLine();
        lines.Dispose();
        lines = printedLines;
        process = started;
    }

    /// <summary>Starts the program again when it crashed before printing anything; false when it did not or the tries are used up.</summary>
    private bool TriedAgainAfterCrash()
    {
        if (printed || restarts >= StartsTriedAgain || !process.HasExited || process.ExitCode != CrashedExitCode)
        {
            return false;
        }

        restarts++;
        Interlocked.Increment(ref crashedStarts);
        process.Dispose();
        errors.Clear();
        Launch();
        return true;
    }

    /// <summary>A path for a user data folder that does not exist yet.</summary>
    public static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "lumenvale-e2e-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs the program to its end, for cases where it must answer at once or refuse to start, on a user data
    /// folder that does not exist yet: whether the run made it is part of the answer.
    /// </summary>
    public static (int ExitCode, string Output, string Errors, bool MadeDataFolder) RunToEnd(IDictionary<string, string> environment, params string[] arguments)
    {
        var start = StartInfo();
        var dataFolder = NewDataFolder();
        start.Environment["LUMENVALE_DATA_DIR"] = dataFolder;
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The program did not start.");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(30_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The program did not exit.");
        }

        var madeDataFolder = Directory.Exists(dataFolder);
        if (madeDataFolder)
        {
            Directory.Delete(dataFolder, recursive: true);
        }

        return (process.ExitCode, output, errors.Result, madeDataFolder);
    }

    /// <summary>Waits for the first printed line that starts with <paramref name="prefix"/> and whose key=value pairs satisfy <paramref name="condition"/>.</summary>
    public Dictionary<string, string> WaitUntil(string prefix, Func<Dictionary<string, string>, bool> condition, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(30));
        while (true)
        {
            var fields = WaitFor(prefix, deadline - DateTime.UtcNow);
            if (condition(fields))
            {
                return fields;
            }
        }
    }

    /// <summary>Waits for lines starting with <paramref name="prefix"/> until none has come for <paramref name="quiet"/>; returns the last one.</summary>
    public Dictionary<string, string> WaitForLast(string prefix, TimeSpan quiet)
    {
        var last = WaitFor(prefix);
        while (true)
        {
            try
            {
                last = WaitFor(prefix, quiet);
            }
            catch (TimeoutException)
            {
                return last;
            }
        }
    }

    /// <summary>Waits for the next printed line that starts with <paramref name="prefix"/> and returns its key=value pairs.</summary>
    public Dictionary<string, string> WaitFor(string prefix, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(30));
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !lines.TryTake(out var line, left))
            {
                // The program may have ended: then say how, with everything it wrote to its error stream.
                var ended = lines.IsCompleted && process.WaitForExit(5_000);
                if (ended)
                {
                    process.WaitForExit(); // and the error stream has been read to its end
                    if (TriedAgainAfterCrash())
                    {
                        deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(30));
                        continue;
                    }
                }

                var how = ended ? $"The program ended with code {process.ExitCode}." : "The program is still running.";
                throw new TimeoutException($"No line starting \"{prefix}\" came. {how} Errors: {string.Join(" | ", errors)}");
            }

            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                return line[prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                    .Select(pair => pair.Split('=', 2))
                    .ToDictionary(pair => pair[0], pair => pair.Length > 1 ? pair[1] : string.Empty);
            }
        }
    }

    /// <summary>Sends the program a signal, as the kill command does.</summary>
    public void Signal(int signal)
    {
        if (Kill(process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"Signal {signal} could not be sent: error {Marshal.GetLastPInvokeError()}.");
        }
    }

    /// <summary>Waits for the program to end; its exit code and every line it wrote to its error stream.</summary>
    public (int ExitCode, IReadOnlyList<string> Errors) WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            throw new TimeoutException("The program did not exit.");
        }

        process.WaitForExit();
        return (process.ExitCode, [.. errors]);
    }

    public static float[] Numbers(string commaSeparated) =>
        [.. commaSeparated.Split(',').Select(part => float.Parse(part, CultureInfo.InvariantCulture))];

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }

        process.Dispose();
        lines.Dispose();
        if (ownsDataFolder && Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    /// <summary>Asks the app to close as a session's end does (SIGTERM) and waits for it; false when it did not end in time.</summary>
    public bool Terminate(TimeSpan timeout)
    {
        if (Kill(process.Id, Sigterm) != 0)
        {
            throw new InvalidOperationException($"SIGTERM could not be sent to {process.Id}.");
        }

        return process.WaitForExit(timeout);
    }

    public int ExitCode => process.ExitCode;

    /// <summary>
    /// How to start the program: the runtime with its assembly (or, for an executable such as a self-contained
    /// publish, the program itself) and the given arguments.
    /// </summary>
    public static ProcessStartInfo StartInfo(IReadOnlyList<string>? launcher = null, params string[] arguments)
    {
        var program = ProgramPath;
        string[] run = program.EndsWith(".dll", StringComparison.Ordinal)
            ? [Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet", program]
            : [program];
        var command = (launcher ?? []).Concat(run).Concat(arguments).ToArray();
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in command.Skip(1))
        {
            start.ArgumentList.Add(argument);
        }

        // No notification reaches the desktop of the machine, and no reminders process outlives a test, unless it asks.
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        start.Environment["LUMENVALE_Notifications__RemindersAtLogin"] = "false";
        return start;
    }

    private const int Sigterm = 15;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int processId, int signal);
}
