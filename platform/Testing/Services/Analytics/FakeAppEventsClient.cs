namespace Platform.Services.Analytics;

/// <summary>The app-events client for tests: initialisation finishes when the test says so; events before it are dropped.</summary>
public sealed class FakeAppEventsClient : IAppEventsClient
{
    private readonly Lock gate = new();
    private readonly List<RecordedAnalyticsEvent> events = [];
    private volatile bool initialized;

    /// <summary>When false, <see cref="Initialize"/> only starts, and <see cref="FinishInitialization"/> ends it.</summary>
    public bool InitializesAtOnce { get; set; } = true;

    public int InitializeCount { get; private set; }

    public int DroppedCount { get; private set; }

    public bool IsInitialized => initialized;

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

    public void Initialize()
    {
        InitializeCount++;
        if (InitializesAtOnce)
        {
            initialized = true;
        }
    }

    public void FinishInitialization() => initialized = true;

    public void LogAppEvent(string logEvent, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        lock (gate)
        {
            if (!initialized)
            {
                DroppedCount++;
                return;
            }

            events.Add(new RecordedAnalyticsEvent(logEvent, parameters, valueToSum));
        }
    }
}
