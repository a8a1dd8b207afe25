using System.Diagnostics;
using System.Globalization;

namespace Lumenvale.Benchmarks;

/// <summary>
/// What the system counts for another process: CPU time and the times its threads were put on a core (from each
/// thread's /proc schedstat: nanoseconds run, waits, slices run), and memory.
/// </summary>
internal sealed class ProcessProbe(int processId)
{
    public int ProcessId => processId;

    public double PeakMebibytes() => StatusMebibytes("VmHWM:");

    public double ResidentMebibytes() => StatusMebibytes("VmRSS:");

    /// <summary>
    /// Over <paramref name="span"/> from now: the share of one core used by all threads, and how often a thread was
    /// woken (put on a core) per second. A thread that ends in between takes its counts with it.
    /// </summary>
    public Usage Measure(TimeSpan span)
    {
        var before = Threads();
        var clock = Stopwatch.StartNew();
        Thread.Sleep(span);
        var after = Threads();
        var elapsed = clock.Elapsed.TotalSeconds;
        var nanoseconds = 0L;
        var slices = 0L;
        foreach (var (thread, now) in after)
        {
            var then = before.GetValueOrDefault(thread);
            nanoseconds += now.Nanoseconds - then.Nanoseconds;
            slices += now.Slices - then.Slices;
        }

        return new Usage(nanoseconds / 1e9 / elapsed, slices / elapsed);
    }

    private Dictionary<int, (long Nanoseconds, long Slices)> Threads()
    {
        var threads = new Dictionary<int, (long, long)>();
        foreach (var task in Directory.EnumerateDirectories($"/proc/{processId}/task"))
        {
            try
            {
                // "nanoseconds-on-cpu nanoseconds-waiting slices-run"
                var fields = File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ');
                threads[int.Parse(Path.GetFileName(task), CultureInfo.InvariantCulture)] =
                    (long.Parse(fields[0], CultureInfo.InvariantCulture), long.Parse(fields[2], CultureInfo.InvariantCulture));
            }
            catch (IOException)
            {
                // The thread ended while the folder was read.
            }
        }

        return threads;
    }

    private double StatusMebibytes(string key)
    {
        var line = File.ReadLines($"/proc/{processId}/status").Single(text => text.StartsWith(key, StringComparison.Ordinal));
        return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
    }
}

/// <summary>Cores used (1 = one core busy all the time) and thread wake-ups per second.</summary>
internal readonly record struct Usage(double Cores, double WakeupsPerSecond);
