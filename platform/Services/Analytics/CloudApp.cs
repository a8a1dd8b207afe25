namespace Platform.Services.Analytics;

/// <summary>The cloud client's default app instance: one per run, created when first touched.</summary>
public sealed class CloudApp
{
    public const string DefaultName = "default";

    internal CloudApp(string sessionId)
    {
        SessionId = sessionId;
    }

    public string Name => DefaultName;

    /// <summary>A random identifier of this run, sent with every event so the collector can tell runs apart.</summary>
    public string SessionId { get; }
}
