namespace Framework.Tests.Data;

/// <summary>Tests that replace the application's preference store or log factory run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ApplicationStoreCollection
{
    public const string Name = "Application store";
}
