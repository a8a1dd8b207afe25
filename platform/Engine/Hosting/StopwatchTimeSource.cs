using System.Diagnostics;

namespace Platform.Engine.Hosting;

/// <summary>The machine's monotonic clock, used by windowed hosts.</summary>
public sealed class StopwatchTimeSource : ITimeSource
{
    private readonly Stopwatch stopwatch = Stopwatch.StartNew();

    public TimeSpan Elapsed => stopwatch.Elapsed;
}
