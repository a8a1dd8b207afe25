namespace Platform.Services.Analytics;

/// <summary>What the engine's analytics service did with an event.</summary>
public enum AnalyticsResult
{
    /// <summary>Logged, and queued for the collector when there is one.</summary>
    Ok,

    /// <summary>The event has no name; nothing was kept.</summary>
    InvalidEvent,

    /// <summary>Logged, but the collector queue was full, so it will not be posted.</summary>
    QueueFull,
}
