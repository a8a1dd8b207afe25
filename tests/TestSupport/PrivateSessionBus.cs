using System.Diagnostics;

namespace Lumenvale.TestSupport;

/// <summary>
/// A session bus of the test's own: a dbus-daemon started for it and ended with it. It starts no service of the
/// machine's on demand: under a display, the desktop's notification daemon would answer a bus meant to have none.
/// </summary>
public sealed class PrivateSessionBus : IDisposable
{
    // The session bus's usual rules, without the folders of services it may start.
    private const string Configuration = """
        <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
         "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
        <busconfig>
          <type>session</type>
          <listen>unix:tmpdir=/tmp</listen>
          <auth>EXTERNAL</auth>
          <policy context="default">
            <allow send_destination="*" eavesdrop="true"/>
            <allow eavesdrop="true"/>
            <allow own="*"/>
          </policy>
        </busconfig>
        """;

    private readonly Process daemon;
    private readonly string configurationFile;

    private PrivateSessionBus(Process daemon, string address, string configurationFile)
    {
        this.daemon = daemon;
        this.configurationFile = configurationFile;
        Address = address;
    }

    public string Address { get; }

    public static PrivateSessionBus Start()
    {
        var configurationFile = Path.Combine(Path.GetTempPath(), $"lumenvale-bus-{Guid.NewGuid():N}.conf");
        File.WriteAllText(configurationFile, Configuration);
        var start = new ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "--config-file=" + configurationFile, "--nofork", "--print-address=1" })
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
            File.Delete(configurationFile);
            throw new InvalidOperationException("dbus-daemon did not say where it listens.");
        }

        return new PrivateSessionBus(daemon, reading.Result.Trim(), configurationFile);
    }

    public void Dispose()
    {
        if (!daemon.HasExited)
        {
            daemon.Kill();
            daemon.WaitForExit(5_000);
        }

        daemon.Dispose();
        File.Delete(configurationFile);
    }
}
