/*
 * Answers the dependency check with a result the test sets and records logged events in call
 * order. Logging and reading share one lock, so Events returns a snapshot even while other threads
 * log.
 */
namespace Platform.Services.Analytics;

/// <summary>The cloud analytics client for tests: a chosen dependency result, delivered on a thread-pool thread.</summary>
public sealed class FakeCloudAnalyticsClient : ICloudAnalyticsClient
{
    private readonly Lock gate = new();
    private readonly List<RecordedCloudEvent> events = [];
    /// <summary>
    /// Built on the first read of DefaultInstance; IsDefaultInstanceCreated only looks, so a test
    /// can check that nothing has touched the app yet.
    /// </summary>
    private readonly Lazy<CloudApp> defaultInstance = new(() => new CloudApp("fake-session"));

    public DependencyStatus DependencyResult { get; set; } = DependencyStatus.Available;

    public int CheckCount { get; private set; }

    public bool IsDefaultInstanceCreated => defaultInstance.IsValueCreated;

    public CloudApp DefaultInstance => defaultInstance.Value;

    public IReadOnlyList<RecordedCloudEvent> Events
    {
        get
        {
            lock (gate)
            {
                return [.. events];
            }
        }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        CheckCount++;
        // Read before the work is queued, so a later change of DependencyResult does not alter
        // this answer.
        var result = DependencyResult;
        return Task.Run(() => result);
    }

    public void LogEvent(string name) => Record(new RecordedCloudEvent(name, null));

    /// <summary>
    /// The list is copied, so a caller may reuse it; an empty list stays empty, unlike the null of
    /// a bare event.
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<CloudParameter> parameters) => Record(new RecordedCloudEvent(name, [.. parameters]));

    private void Record(RecordedCloudEvent item)
    {
        lock (gate)
        {
            events.Add(item);
        }
    }
}
