using System.Diagnostics;

namespace Lumenvale.TestSupport;

/// <summary>
/// A session bus of the test's own: a dbus-daemon started for it and ended with it. It starts none of the machine's
/// services on demand (a notification daemon would answer wherever there is a display), so only what a test puts
/// there answers.
/// </summary>
public sealed class PrivateSessionBus : IDisposable
{
    private readonly Process daemon;
    private readonly string configFile;

    private PrivateSessionBus(Process daemon, string configFile, string address)
    {
        this.daemon = daemon;
        this.configFile = configFile;
        Address = address;
    }

    public string Address { get; }

    public static PrivateSessionBus Start()
    {
        var configFile = Path.Combine(Path.GetTempPath(), $"lumenvale-bus-{Guid.NewGuid():N}.conf");
        File.WriteAllText(configFile, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:tmpdir={Path.GetTempPath()}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var start = new ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "--config-file=" + configFile, "--nofork", "--print-address=1" })
        {
            start.ArgumentList.Add(argument);
        }

        var daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start (scripts/setup.sh installs it).");
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.BeginErrorReadLine();
        var reading = daemon.StandardOutput.ReadLineAsync();
        if (!reading.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrEmpty(reading.Result))
        {
            daemon.Kill();
            daemon.Dispose();
            File.Delete(configFile);
            throw new InvalidOperationException("dbus-daemon did not say where it listens.");
        }

        return new PrivateSessionBus(daemon, configFile, reading.Result.Trim());
    }

    public void Dispose()
    {
        if (!daemon.HasExited)
        {
            daemon.Kill();
            daemon.WaitForExit(5_000);
        }

        daemon.Dispose();
        File.Delete(configFile);
    }
}
