namespace Platform.Services.Analytics;

/// <summary>The cloud analytics service's client.</summary>
public interface ICloudAnalyticsClient
{
    /// <summary>The default app instance; touching it creates it.</summary>
    CloudApp DefaultInstance { get; }

    /// <summary>Checks (and where it can, fixes) what the client needs. The task completes on a background thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void LogEvent(string name);

    void LogEvent(string name, IReadOnlyList<CloudParameter> parameters);
}
