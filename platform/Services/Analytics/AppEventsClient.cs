/*
 * Turns app events into JSON objects and hands them to the shared EventCollectorClient, which
 * posts them later. Initialize must run first: it starts a background task that sets the
 * initialized flag only when a collector is configured. LogAppEvent checks that flag on each call,
 * so without a collector it returns early for the whole run.
 */
using Microsoft.Extensions.Logging;

namespace Platform.Services.Analytics;

/// <summary>
/// The app-events service's client on the desktop: posts each event to the collector as service "app-events".
/// Initialisation runs in the background; until it has finished, events are dropped, as the service's own
/// client does.
/// </summary>
public sealed class AppEventsClient : IAppEventsClient
{
    public const string ServiceName = "app-events";

    private readonly EventCollectorClient collector;
    private readonly ILogger<AppEventsClient> logger;
    private readonly TimeProvider clock;
    private int initializing;
    /// <summary>
    /// Volatile because a thread-pool thread sets it while callers read it on their own threads
    /// without a lock.
    /// </summary>
    private volatile bool initialized;

    public AppEventsClient(EventCollectorClient collector, ILogger<AppEventsClient> logger, TimeProvider? clock = null)
    {
        this.collector = collector ?? throw new ArgumentNullException(nameof(collector));
        this.logger = logger;
        this.clock = clock ?? TimeProvider.System;
    }

    public bool IsInitialized => initialized;

    public void Initialize()
    {
        // Exchange returns the old value, so only the first caller sees 0 and goes on. The flag is
        // not set back, so the check for a collector runs once.
        if (Interlocked.Exchange(ref initializing, 1) == 1)
        {
            return;
        }

        _ = Task.Run(() =>
        {
            if (!collector.IsEnabled)
            {
                logger.LogInformation("App events stay off: there is no collector to send them to");
                return;
            }

            initialized = true;
            logger.LogDebug("App events initialised");
        });
    }

    public void LogAppEvent(string logEvent, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        if (!initialized || string.IsNullOrEmpty(logEvent))
        {
            return;
        }

        collector.Enqueue(ServiceName, AnalyticsJson.Write(writer =>
        {
            writer.WriteStartObject();
            AnalyticsJson.WriteTime(writer, clock.GetUtcNow());
            writer.WriteString("name", logEvent);
            // A null sum leaves the property out, while 0 is written as a value.
            if (valueToSum is { } value)
            {
                writer.WritePropertyName("value_to_sum");
                AnalyticsJson.WriteValue(writer, value);
            }

            AnalyticsJson.WriteParameters(writer, parameters);
            writer.WriteEndObject();
        }));
    }
}
