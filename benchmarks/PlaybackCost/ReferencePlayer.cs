using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Lumenvale.Benchmarks;

/// <summary>The minimal player built beside the harness, started as its own process.</summary>
internal sealed class ReferencePlayer : IDisposable
{
    private readonly Process process;

    private ReferencePlayer(Process process) => this.process = process;

    public ProcessProbe Probe => new(process.Id);

    public static string ClipPath => Metadata("Clip");

    /// <summary>Opens a bare window, draws one frame and returns the milliseconds from its start to that frame.</summary>
    public static double FirstFrameMilliseconds(int width, int height)
    {
        using var player = Start("window", width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        var milliseconds = player.FirstFrame();
        player.process.WaitForExit();
        return milliseconds;
    }

    /// <summary>Plays the clip in a window of the given size for <paramref name="seconds"/>; returns once the picture flows.</summary>
    public static ReferencePlayer Play(int width, int height, double seconds)
    {
        var player = Start("play", ClipPath, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture), seconds.ToString(CultureInfo.InvariantCulture));
        player.FirstFrame();
        player.WaitFor("minimal playing");
        return player;
    }

    /// <summary>A window redrawn 60 times a second for <paramref name="seconds"/>, changed or not; returns once it loops.</summary>
    public static ReferencePlayer Loop(int width, int height, double seconds)
    {
        var player = Start("loop", width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture), seconds.ToString(CultureInfo.InvariantCulture));
        player.FirstFrame();
        player.WaitFor("minimal looping");
        return player;
    }

    /// <summary>Waits for the end of the playback and returns the pictures drawn per second.</summary>
    public double PicturesPerSecond()
    {
        const string prefix = "minimal pictures-per-second=";
        return double.Parse(WaitFor(prefix)[prefix.Length..], CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }

        process.Dispose();
    }

    private static ReferencePlayer Start(params string[] arguments)
    {
        // Pinned to the app's cores, so both are measured on the same machine.
        var start = new ProcessStartInfo(CorePinning.Launcher[0]) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in CorePinning.Launcher.Skip(1).Append(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet").Append(Metadata("MinimalPlayer")).Concat(arguments))
        {
            start.ArgumentList.Add(argument);
        }

        return new ReferencePlayer(Process.Start(start) ?? throw new InvalidOperationException("The minimal player did not start."));
    }

    private static string Metadata(string key) =>
        typeof(ReferencePlayer).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;

    private double FirstFrame() => double.Parse(WaitFor("minimal first-frame ms=")["minimal first-frame ms=".Length..], CultureInfo.InvariantCulture);

    private string WaitFor(string prefix)
    {
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                return line;
            }
        }

        process.WaitForExit();
        throw new InvalidOperationException($"The minimal player ended (code {process.ExitCode}) before printing \"{prefix}\".");
    }
}
