namespace Platform.Services.Analytics;

/// <summary>The outcome of the cloud client's dependency check.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the client needs is there.</summary>
    Available,

    /// <summary>The client has no collector to report to.</summary>
    Missing,

    /// <summary>The check itself failed.</summary>
    Failed,
}
