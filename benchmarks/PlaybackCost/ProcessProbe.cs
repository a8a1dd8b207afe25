using System.Globalization;

namespace Lumenvale.Benchmarks;

/// <summary>What the system counts for another process: CPU time (all threads, or its main thread) and memory.</summary>
internal sealed class ProcessProbe(int processId)
{
    // /proc counts CPU time in clock ticks, 100 a second on Linux.
    private const double TicksPerSecond = 100.0;

    public int ProcessId => processId;

    public double CpuSeconds() => Ticks($"/proc/{processId}/stat");

    /// <summary>The thread that runs Main (its id is the process id): the frame loop.</summary>
    public double MainThreadCpuSeconds() => Ticks($"/proc/{processId}/task/{processId}/stat");

    public double PeakMebibytes() => StatusMebibytes("VmHWM:");

    public double ResidentMebibytes() => StatusMebibytes("VmRSS:");

    /// <summary>The share of one core used over <paramref name="span"/> from now, and the main thread's CPU seconds in it.</summary>
    public (double CoreShare, double MainThreadSeconds) Measure(TimeSpan span)
    {
        var cpu = CpuSeconds();
        var main = MainThreadCpuSeconds();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Thread.Sleep(span);
        var elapsed = clock.Elapsed.TotalSeconds;
        return ((CpuSeconds() - cpu) / elapsed, MainThreadCpuSeconds() - main);
    }

    private static double Ticks(string statFile)
    {
        var stat = File.ReadAllText(statFile);
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
    }

    private double StatusMebibytes(string key)
    {
        var line = File.ReadLines($"/proc/{processId}/status").Single(text => text.StartsWith(key, StringComparison.Ordinal));
        return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
    }
}
