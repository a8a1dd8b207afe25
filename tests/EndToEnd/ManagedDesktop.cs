using System.Diagnostics;
using System.Globalization;

namespace EndToEnd;

/// <summary>
/// A virtual screen of a chosen size with a real window manager (openbox) on it, apart from the display the other
/// tests share: what a family's desktop does to a window (a frame, a title bar, placement) happens here. While it
/// runs, <see cref="Xdotool"/> drives it in the test that started it.
/// </summary>
internal sealed class ManagedDesktop : IDisposable
{
    /// <summary>The programs a managed desktop runs (scripts/setup.sh installs them).</summary>
    public static readonly string[] Tools = ["Xvfb", "openbox", "xprop", "xwininfo", "import", "xdotool"];

    private readonly Process server;
    private readonly Openbox windowManager;

    private ManagedDesktop(Process server, Openbox windowManager, string display)
    {
        this.server = server;
        this.windowManager = windowManager;
        Display = display;
    }

    /// <summary>The DISPLAY value of this screen.</summary>
    public string Display { get; }

    public static ManagedDesktop Start(int width, int height)
    {
        // Xvfb picks a free display number itself and writes it on the descriptor it is given.
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", string.Create(CultureInfo.InvariantCulture, $"{width}x{height}x24"), "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(argument);
        }

        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || number.Result is not { Length: > 0 } line)
        {
            Stop(server);
            throw new InvalidOperationException("Xvfb did not say its display number.");
        }

        var display = ":" + line.Trim();
        Openbox windowManager;
        try
        {
            windowManager = Openbox.Start(display);
        }
        catch
        {
            Stop(server);
            throw;
        }

        // Set in a plain (not async) call, so the test that started this desktop drives it from now on.
        Xdotool.Drive(display);
        return new ManagedDesktop(server, windowManager, display);
    }

    /// <summary>A window's own area (without the frame) in screen pixels.</summary>
    public (int X, int Y, int Width, int Height) Geometry(uint window)
    {
        var lines = Run("xwininfo", "-id", Id(window)).Split('\n');
        int Field(string name) => int.Parse(lines.Single(l => l.Trim().StartsWith(name, StringComparison.Ordinal)).Split(':')[1].Trim(), CultureInfo.InvariantCulture);
        return (Field("Absolute upper-left X"), Field("Absolute upper-left Y"), Field("Width"), Field("Height"));
    }

    /// <summary>The window manager's frame around a window (left, right, top, bottom), once it has framed it (with a title bar, if asked).</summary>
    public (int Left, int Right, int Top, int Bottom) Frame(uint window, bool withTitleBar = false)
    {
        int[] values = [];
        WaitUntil(
            () =>
            {
                var text = Property(Id(window), "_NET_FRAME_EXTENTS");
                values = text.Contains('=') ? [.. text.Split('=')[1].Split(',').Select(v => int.Parse(v.Trim(), CultureInfo.InvariantCulture))] : [];
                return values.Length == 4 && (!withTitleBar || values[2] > 0);
            },
            "the window's frame");
        return (values[0], values[1], values[2], values[3]);
    }

    /// <summary>A window's property as xprop prints it (pass "-root" for the root window).</summary>
    public string Property(string window, string name) =>
        window == "-root" ? Run("xprop", "-root", name) : Run("xprop", "-id", window, name);

    /// <summary>Writes the whole screen, frames and all, as a PNG.</summary>
    public void Screenshot(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Run("import", "-window", "root", path);
    }

    public void Dispose()
    {
        Xdotool.Drive(null);
        windowManager.Dispose();
        Stop(server);
    }

    private static string Id(uint window) => window.ToString(CultureInfo.InvariantCulture);

    private static void Stop(Process process)
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5_000);
        }

        process.Dispose();
    }

    private void WaitUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20))
            {
                throw new TimeoutException($"Waited 20 s for {what}.");
            }

            Thread.Sleep(50);
        }
    }

    private string Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = Display;
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(20_000) || process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed: {errors.Result}");
        }

        return output;
    }
}
