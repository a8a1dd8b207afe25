/*
 * Runs dunst as a child process whose config hands each notification to a shell script, so a test
 * can read back what reached the desktop. Start writes script and config into a fresh temporary
 * folder, launches dunst and returns an instance once the notification name has an owner on the
 * bus. Shown then parses the script's output file anew on each read, and WaitForShown polls it.
 * Dispose ends the process and removes the folder.
 */
using System.Diagnostics;

namespace EndToEnd;

/// <summary>
/// dunst, a real desktop notification server, on a test's session bus and display: a rule runs a small script for
/// each notification it shows, which writes the application and the title to a file the test reads.
/// </summary>
internal sealed class DunstServer : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly Process dunst;
    private readonly string folder;

    private DunstServer(Process dunst, string folder)
    {
        this.dunst = dunst;
        this.folder = folder;
    }

    private string ShownFile => Path.Combine(folder, "shown.txt");

    /// <summary>Starts dunst on <paramref name="busAddress"/> and waits until it owns the notification service's name.</summary>
    public static DunstServer Start(string busAddress)
    {
        var folder = Directory.CreateTempSubdirectory("lumenvale-dunst-").FullName;
        var record = Path.Combine(folder, "record.sh");
        // dunst passes the application as $1 and the summary as $2, so "Mail" with "Hello" appends
        // "Mail", a tab and "Hello" as one line. The file name must match ShownFile, and the tab
        // is what Shown splits on.
        File.WriteAllText(record, $"#!/bin/sh\nprintf '%s\\t%s\\n' \"$1\" \"$2\" >> '{folder}/shown.txt'\n");
        if (!OperatingSystem.IsWindows())
        {
            // dunst executes the script by its path, so it needs the execute bit.
            File.SetUnixFileMode(record, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var config = Path.Combine(folder, "dunstrc");
        File.WriteAllText(config, $"[record]\n    summary = \"*\"\n    script = {record}\n");

        var start = new ProcessStartInfo("dunst", ["-config", config]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = busAddress;
        var dunst = Process.Start(start) ?? throw new InvalidOperationException("dunst did not start (scripts/setup.sh installs it).");
        dunst.OutputDataReceived += (_, _) => { };
        dunst.ErrorDataReceived += (_, _) => { };
        // Both redirected pipes are drained and discarded, since a full one would block dunst.
        dunst.BeginOutputReadLine();
        dunst.BeginErrorReadLine();
        // Wrapped before the wait, so that a failed start can use Dispose to end the process and
        // delete the folder.
        var server = new DunstServer(dunst, folder);
        var until = DateTime.UtcNow + Patience;
        while (!OwnsServiceName(busAddress))
        {
            if (dunst.HasExited || DateTime.UtcNow > until)
            {
                server.Dispose();
                throw new InvalidOperationException("dunst did not take the notification service's name on the test bus.");
            }

            Thread.Sleep(50);
        }

        return server;
    }

    /// <summary>The titles dunst has shown so far, with the application that sent each.</summary>
    public IReadOnlyList<(string Application, string Title)> Shown =>
        File.Exists(ShownFile)
            ? [.. File.ReadAllLines(ShownFile).Select(line => line.Split('\t', 2)).Select(parts => (parts[0], parts.Length > 1 ? parts[1] : string.Empty))]
            : [];

    /// <summary>
    /// Matches the exact title from any application, including one shown before the call. The file
    /// is checked before the clock, so a zero timeout still looks once; running out of time returns
    /// false.
    /// </summary>
    public bool WaitForShown(string title, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!Shown.Any(shown => shown.Title == title))
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }

            Thread.Sleep(50);
        }

        return true;
    }

    public void Dispose()
    {
        if (!dunst.HasExited)
        {
            // Killed and waited for first, so the folder is not deleted under a running dunst.
            dunst.Kill();
            dunst.WaitForExit(5_000);
        }

        dunst.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Asks the bus itself through NameHasOwner; a failed query prints no "boolean true" and counts
    /// as not yet owned.
    /// </summary>
    private static bool OwnsServiceName(string busAddress)
    {
        var start = new ProcessStartInfo("dbus-send", ["--session", "--print-reply", "--dest=org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus.NameHasOwner", "string:org.freedesktop.Notifications"])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = busAddress;
        using var ask = Process.Start(start)!;
        var answer = ask.StandardOutput.ReadToEnd();
        ask.WaitForExit();
        return answer.Contains("boolean true", StringComparison.Ordinal);
    }
}
