using System.Diagnostics;
using System.Globalization;

namespace EndToEnd;

/// <summary>
/// Drives the window as a person would. The window reads the button's state once a frame, so a press whose
/// release comes within the same frame is lost; a busy X server (the video's frames going through it) can hand
/// the app a press together with the release of the tap before and its own release. So a press is held as long
/// as a person's tap, and a new press waits until a person could tap again.
/// </summary>
internal static class Xdotool
{
    private const double HoldSeconds = 0.1;
    private static readonly TimeSpan BetweenTaps = TimeSpan.FromMilliseconds(200);
    private static readonly Stopwatch SinceRelease = Stopwatch.StartNew();
    private static readonly Lock Pacing = new();

    public static bool IsInstalled => Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(folder => File.Exists(Path.Combine(folder, "xdotool"))) == true;

    public static void Click(uint window, float x, float y) =>
        Press(["mousemove", "--window", Id(window), Number(x), Number(y), "mousedown", "1", "sleep", Seconds(HoldSeconds), "mouseup", "1"]);

    /// <summary>
    /// Turns the wheel over a point: positive notches scroll down (button 5), negative up (button 4). The notches
    /// are a tenth of a second apart: Raylib keeps only the last wheel event of a frame.
    /// </summary>
    public static void Wheel(uint window, float x, float y, int notches) =>
        Press(["mousemove", "--window", Id(window), Number(x), Number(y), "click", "--repeat", Math.Abs(notches).ToString(CultureInfo.InvariantCulture), "--delay", "100", notches > 0 ? "5" : "4"]);

    /// <summary>Presses at one point, moves to another in a few steps and lets go, as a finger swiping.</summary>
    public static void Drag(uint window, (float X, float Y) from, (float X, float Y) to, int steps = 6)
    {
        var arguments = new List<string> { "mousemove", "--window", Id(window), Number(from.X), Number(from.Y), "mousedown", "1", "sleep", "0.05" };
        for (var step = 1; step <= steps; step++)
        {
            var t = step / (float)steps;
            arguments.AddRange(["mousemove", "--window", Id(window), Number(from.X + ((to.X - from.X) * t)), Number(from.Y + ((to.Y - from.Y) * t)), "sleep", "0.03"]);
        }

        arguments.AddRange(["sleep", "0.3", "mouseup", "1"]);
        Press(arguments);
    }

    /// <summary>Points at the window first: without a window manager the keyboard goes to the window under the pointer.</summary>
    public static void PressKey(uint window, string key) =>
        Run("mousemove", "--window", Id(window), "5", "5", "keydown", key, "sleep", "0.04", "keyup", key);

    /// <summary>The window's size as the X server has it.</summary>
    public static (int Width, int Height) Size(uint window)
    {
        var output = Run("getwindowgeometry", Id(window));
        var geometry = output.Split('\n').Single(line => line.Contains("Geometry:", StringComparison.Ordinal)).Split(':')[1].Trim().Split('x');
        return (int.Parse(geometry[0], CultureInfo.InvariantCulture), int.Parse(geometry[1], CultureInfo.InvariantCulture));
    }

    private static string Id(uint window) => window.ToString(CultureInfo.InvariantCulture);

    /// <summary>Runs a command that presses and lets go, no sooner after the last one let go than a person could.</summary>
    private static void Press(IReadOnlyList<string> arguments)
    {
        lock (Pacing)
        {
            var wait = BetweenTaps - SinceRelease.Elapsed;
            Run([.. wait > TimeSpan.Zero ? ["sleep", Seconds(wait.TotalSeconds), .. arguments] : arguments]);
            SinceRelease.Restart();
        }
    }

    private static string Seconds(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Number(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);

    private static string Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start.");
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(10_000) || process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed: {errors}");
        }

        return output;
    }
}
