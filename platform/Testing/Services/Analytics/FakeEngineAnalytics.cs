/*
 * Appends each custom event to a list under a lock and answers Ok whatever the name or data.
 * Events copies that list under the same lock, so a test holds a snapshot that later events do not
 * extend.
 */
namespace Platform.Services.Analytics;

/// <summary>The engine's analytics service for tests: keeps every event, in order.</summary>
public sealed class FakeEngineAnalytics : IEngineAnalytics
{
    private readonly Lock gate = new();
    private readonly List<RecordedAnalyticsEvent> events = [];

    public IReadOnlyList<RecordedAnalyticsEvent> Events
    {
        get
        {
            lock (gate)
            {
                return [.. events];
            }
        }
    }

    public AnalyticsResult CustomEvent(string customEventName, IReadOnlyDictionary<string, object>? eventData = null)
    {
        lock (gate)
        {
            events.Add(new RecordedAnalyticsEvent(customEventName, eventData));
        }

        return AnalyticsResult.Ok;
    }
}
