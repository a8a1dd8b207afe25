using System.Diagnostics;

namespace Lumenvale.TestSupport;

/// <summary>A session bus of the test's own: a dbus-daemon started for it and ended with it.</summary>
public sealed class PrivateSessionBus : IDisposable
{
    private readonly Process daemon;

    private PrivateSessionBus(Process daemon, string address)
    {
        this.daemon = daemon;
        Address = address;
    }

    public string Address { get; }

    public static PrivateSessionBus Start()
    {
        var start = new ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "--session", "--nofork", "--print-address=1" })
        {
            start.ArgumentList.Add(argument);
        }

        // Services the bus would start on demand (a desktop's notification daemon) inherit its environment: without
        // a display they cannot come up, so a test's bus holds only the services the test itself starts.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");

        var daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start (scripts/setup.sh installs it).");
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.BeginErrorReadLine();
        var reading = daemon.StandardOutput.ReadLineAsync();
        if (!reading.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrEmpty(reading.Result))
        {
            daemon.Kill();
            daemon.Dispose();
            throw new InvalidOperationException("dbus-daemon did not say where it listens.");
        }

        return new PrivateSessionBus(daemon, reading.Result.Trim());
    }

    public void Dispose()
    {
        if (!daemon.HasExited)
        {
            daemon.Kill();
            daemon.WaitForExit(5_000);
        }

        daemon.Dispose();
    }
}
