using System.Diagnostics;
using System.Globalization;

namespace EndToEnd;

/// <summary>
/// Drives the window as a person would. Presses are held for a moment: a press and release within
/// one frame can be lost, so they are never sent as a single click or key stroke.
/// </summary>
internal static class Xdotool
{
    public static bool IsInstalled => Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(folder => File.Exists(Path.Combine(folder, "xdotool"))) == true;

    public static void Click(uint window, float x, float y) =>
        Run("mousemove", "--window", Id(window), Number(x), Number(y), "mousedown", "1", "sleep", "0.05", "mouseup", "1");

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
