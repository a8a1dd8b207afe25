namespace Lumenvale.Benchmarks;

/// <summary>
/// The cores every measured process runs on, the app and its references alike, so both see the same machine:
/// <c>PLAYBACK_COST_CORES</c> (a taskset list such as "8-11"), by default the last four of this machine.
/// </summary>
internal static class CorePinning
{
    public static string Cores { get; } = Environment.GetEnvironmentVariable("PLAYBACK_COST_CORES") is { Length: > 0 } chosen
        ? chosen
        : $"{Math.Max(Environment.ProcessorCount - 4, 0)}-{Environment.ProcessorCount - 1}";

    /// <summary>The program and arguments that start a command pinned to <see cref="Cores"/>.</summary>
    public static IReadOnlyList<string> Launcher => ["taskset", "-c", Cores];
}
