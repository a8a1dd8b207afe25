namespace Platform.Services.Analytics;

/// <summary>The engine's own analytics service.</summary>
public interface IEngineAnalytics
{
    /// <summary>Records a custom event with optional parameters. Never throws for a failing service.</summary>
    AnalyticsResult CustomEvent(string customEventName, IReadOnlyDictionary<string, object>? eventData = null);
}
