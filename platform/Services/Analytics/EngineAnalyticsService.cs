using Microsoft.Extensions.Logging;

namespace Platform.Services.Analytics;

/// <summary>
/// The engine's analytics service on the desktop: each event becomes one JSON line (time, name, parameters)
/// in a log in the user data folder, and is posted to the collector as service "engine" in the background.
/// </summary>
public sealed class EngineAnalyticsService : IEngineAnalytics, IDisposable
{
    public const string ServiceName = "engine";

    private readonly EventCollectorClient collector;
    private readonly AnalyticsLogFile log;
    private readonly ILogger<EngineAnalyticsService> logger;
    private readonly TimeProvider clock;

    public EngineAnalyticsService(
        AnalyticsOptions options,
        string dataFolder,
        EventCollectorClient collector,
        ILogger<EngineAnalyticsService> logger,
        TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        options.Validate();
        this.collector = collector ?? throw new ArgumentNullException(nameof(collector));
        this.logger = logger;
        this.clock = clock ?? TimeProvider.System;
        log = new AnalyticsLogFile(Path.Combine(dataFolder, options.LogFileName), logger);
    }

    /// <summary>Where the events are logged.</summary>
    public string LogFilePath => log.Path;

    public AnalyticsResult CustomEvent(string customEventName, IReadOnlyDictionary<string, object>? eventData = null)
    {
        if (string.IsNullOrEmpty(customEventName))
        {
            logger.LogWarning("An analytics event without a name was ignored");
            return AnalyticsResult.InvalidEvent;
        }

        var line = AnalyticsJson.Write(writer =>
        {
            writer.WriteStartObject();
            AnalyticsJson.WriteTime(writer, clock.GetUtcNow());
            writer.WriteString("name", customEventName);
            AnalyticsJson.WriteParameters(writer, eventData);
            writer.WriteEndObject();
        });
        log.Append(line);
        return collector.Enqueue(ServiceName, line) || !collector.IsEnabled ? AnalyticsResult.Ok : AnalyticsResult.QueueFull;
    }

    public void Dispose() => log.Dispose();
}
