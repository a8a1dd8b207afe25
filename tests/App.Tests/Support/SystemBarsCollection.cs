namespace App.Tests.Support;

/// <summary>
/// Tests that drive the system bars, whose state is process-wide: they run one at a time, after the
/// tests that run in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SystemBarsCollection
{
    public const string Name = "The process-wide system bars";
}
