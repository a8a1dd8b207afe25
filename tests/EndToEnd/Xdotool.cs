using System.Diagnostics;
using System.Globalization;

namespace EndToEnd;

/// <summary>
/// Drives the window as a person would. Presses are held for a moment, as a hand holds them, except in
/// <see cref="InstantClick"/>, which sends the press and its release at once, as a touchpad's tap does.
/// </summary>
internal static class Xdotool
{
    private static readonly AsyncLocal<string?> OtherDisplay = new();

    public static bool IsInstalled => Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(folder => File.Exists(Path.Combine(folder, "xdotool"))) == true;

    /// <remarks>
    /// It starts with the short way of a hand from whatever it clicked before: the window keeps one state of the
    /// button per frame, so a release and the next press in one frame would read as one press dragged between them.
    /// </remarks>
    public static void Click(uint window, float x, float y) =>
        Run("sleep", "0.15", "mousemove", "--window", Id(window), Number(x), Number(y), "mousedown", "1", "sleep", "0.05", "mouseup", "1");

    /// <summary>A press and its release with nothing between them.</summary>
    public static void InstantClick(uint window, float x, float y) =>
        Run("mousemove", "--window", Id(window), Number(x), Number(y), "click", "1");

    /// <summary>Key strokes to the window that has the keyboard (a window manager gives it), as quick as typing.</summary>
    public static void Keys(params string[] keys) => Run(["key", "--delay", "60", .. keys]);

    /// <summary>
    /// Turns the wheel over a point: positive notches scroll down (button 5), negative up (button 4). The notches
    /// are a tenth of a second apart: Raylib keeps only the last wheel event of a frame.
    /// </summary>
    public static void Wheel(uint window, float x, float y, int notches) =>
        Run("mousemove", "--window", Id(window), Number(x), Number(y), "click", "--repeat", Math.Abs(notches).ToString(CultureInfo.InvariantCulture), "--delay", "100", notches > 0 ? "5" : "4");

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
        Run([.. arguments]);
    }

    /// <summary>Points at the window first: without a window manager the keyboard goes to the window under the pointer.</summary>
    public static void PressKey(uint window, string key) =>
        Run("mousemove", "--window", Id(window), "5", "5", "keydown", key, "sleep", "0.04", "keyup", key);

    /// <summary>Asks for a new size of the window, as a person dragging its corner would.</summary>
    public static void Resize(uint window, int width, int height) =>
        Run("windowsize", Id(window), width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>The window's size as the X server has it.</summary>
    public static (int Width, int Height) Size(uint window)
    {
        var output = Run("getwindowgeometry", Id(window));
        var geometry = output.Split('\n').Single(line => line.Contains("Geometry:", StringComparison.Ordinal)).Split(':')[1].Trim().Split('x');
        return (int.Parse(geometry[0], CultureInfo.InvariantCulture), int.Parse(geometry[1], CultureInfo.InvariantCulture));
    }

    /// <summary>Drives another display than the tests' own (a <see cref="ManagedDesktop"/>) in the calling test; null: the tests' own again.</summary>
    public static void Drive(string? display) => OtherDisplay.Value = display;

    private static string Id(uint window) => window.ToString(CultureInfo.InvariantCulture);

    private static string Number(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);

    private static string Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (OtherDisplay.Value is { } display)
        {
            start.Environment["DISPLAY"] = display;
        }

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
