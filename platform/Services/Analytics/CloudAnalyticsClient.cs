/*
 * Builds one JSON object per cloud event and queues it on the shared EventCollectorClient under
 * this service's name. Both LogEvent overloads end in Post, which adds the time, the session
 * identifier of the default app instance and the typed parameters. The dependency check only asks
 * whether a collector is configured, and logging does not depend on the check having been run.
 */
using System.Security.Cryptography;
using Microsoft.Extensions.Logging;

namespace Platform.Services.Analytics;

/// <summary>
/// The cloud analytics service's client on the desktop: posts each event with its typed parameters to the
/// collector as service "cloud-analytics". Its dependency check needs a collector, and completes on a
/// thread-pool thread, never on the caller's.
/// </summary>
public sealed class CloudAnalyticsClient : ICloudAnalyticsClient
{
    public const string ServiceName = "cloud-analytics";

    private readonly EventCollectorClient collector;
    private readonly ILogger<CloudAnalyticsClient> logger;
    private readonly TimeProvider clock;
    private readonly Lazy<CloudApp> defaultInstance;

    public CloudAnalyticsClient(EventCollectorClient collector, ILogger<CloudAnalyticsClient> logger, TimeProvider? clock = null)
    {
        this.collector = collector ?? throw new ArgumentNullException(nameof(collector));
        this.logger = logger;
        this.clock = clock ?? TimeProvider.System;
        // ExecutionAndPublication lets one thread run the factory while others wait for its
        // result, so events logged at the same moment from several threads carry the same session
        // identifier: 8 random bytes as 16 lowercase hex digits.
        defaultInstance = new Lazy<CloudApp>(
            () => new CloudApp(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))),
            LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public CloudApp DefaultInstance => defaultInstance.Value;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        var status = collector.IsEnabled ? DependencyStatus.Available : DependencyStatus.Missing;
        logger.LogDebug("Cloud analytics dependencies: {Status}", status);
        return status;
    });

    public void LogEvent(string name) => Post(name, parameters: null);

    public void LogEvent(string name, IReadOnlyList<CloudParameter> parameters)
    {
        // A null list throws here even when no collector is set; the overload without parameters
        // passes null to Post itself.
        ArgumentNullException.ThrowIfNull(parameters);
        Post(name, parameters);
    }

    private void Post(string name, IReadOnlyList<CloudParameter>? parameters)
    {
        // Leaving before DefaultInstance is read means an event that is not sent does not create
        // the app instance.
        if (string.IsNullOrEmpty(name) || !collector.IsEnabled)
        {
            return;
        }

        var sessionId = DefaultInstance.SessionId;
        collector.Enqueue(ServiceName, AnalyticsJson.Write(writer =>
        {
            writer.WriteStartObject();
            AnalyticsJson.WriteTime(writer, clock.GetUtcNow());
            writer.WriteString("name", name);
            writer.WriteString("session_id", sessionId);
            // Null leaves "parameters" out of the event, whereas an empty list writes an empty
            // object.
            if (parameters is not null)
            {
                writer.WriteStartObject("parameters");
                foreach (var parameter in parameters)
                {
                    writer.WritePropertyName(parameter.Name);
                    switch (parameter.Kind)
                    {
                        case CloudParameterKind.Integer:
                            writer.WriteNumberValue(parameter.IntegerValue);
                            break;
                        case CloudParameterKind.Floating:
                            AnalyticsJson.WriteFloating(writer, parameter.FloatingValue);
                            break;
                        // Text lands here, as would a kind added later without its own case.
                        default:
                            writer.WriteStringValue(parameter.TextValue);
                            break;
                    }
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }));
    }
}
