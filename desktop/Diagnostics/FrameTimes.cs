using System.Globalization;

namespace Lumenvale.Desktop.Diagnostics;

/// <summary>Frame times gathered over a stretch of frames, reported as median and 95th percentile in milliseconds.</summary>
internal sealed class FrameTimes
{
    private readonly List<double> milliseconds = [];

    public int Count => milliseconds.Count;

    public void Add(double seconds) => milliseconds.Add(seconds * 1000.0);

    /// <summary>"median=..ms p95=..ms", then starts afresh.</summary>
    public string Take()
    {
        var sorted = milliseconds.Order().ToList();
        milliseconds.Clear();
        return sorted.Count == 0
            ? "median=0ms p95=0ms"
            : string.Create(CultureInfo.InvariantCulture, $"median={At(sorted, 0.5):F2}ms p95={At(sorted, 0.95):F2}ms");
    }

    private static double At(List<double> sorted, double fraction) => sorted[(int)Math.Min(sorted.Count - 1, Math.Floor(fraction * sorted.Count))];
}
