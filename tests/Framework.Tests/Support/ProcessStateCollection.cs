namespace Framework.Tests.Support;

/// <summary>
/// Tests of the static façades themselves, which install the one process-wide state they share: they run one at a
/// time among themselves. Nothing else reaches that state, so they run beside every other test.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process state";
}
