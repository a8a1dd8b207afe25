using System.Diagnostics;

namespace EndToEnd;

/// <summary>
/// A window manager on the test display for one test, as a family's desktop has one: it frames the window and
/// gives it the keyboard. Ended, by its own process, when disposed.
/// </summary>
internal sealed class Openbox : IDisposable
{
    private readonly Process process;

    private Openbox(Process process) => this.process = process;

    /// <summary>
    /// Starts openbox on the test display (or on <paramref name="display"/>) and waits until it manages the screen (it
    /// names itself on the root window).
    /// </summary>
    public static Openbox Start(string? display = null)
    {
        var start = new ProcessStartInfo("openbox") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("--sm-disable");
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("openbox did not start.");
        var manager = new Openbox(process);
        var clock = Stopwatch.StartNew();
        while (!Managing(display))
        {
            if (process.HasExited || clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                manager.Dispose();
                throw new InvalidOperationException("openbox did not take the screen.");
            }

            Thread.Sleep(50);
        }

        return manager;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5_000);
        }

        process.Dispose();
    }

    private static bool Managing(string? display)
    {
        var start = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        start.ArgumentList.Add("-root");
        start.ArgumentList.Add("_NET_SUPPORTING_WM_CHECK");
        using var probe = Process.Start(start)!;
        var output = probe.StandardOutput.ReadToEnd();
        probe.WaitForExit(5_000);
        return output.Contains("window id", StringComparison.Ordinal);
    }
}
