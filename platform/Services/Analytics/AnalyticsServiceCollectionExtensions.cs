using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;

namespace Platform.Services.Analytics;

public static class AnalyticsServiceCollectionExtensions
{
    /// <summary>
    /// Registers the desktop analytics stand-ins: the engine's analytics service (logging to
    /// <paramref name="dataFolder"/>), the app-events and cloud analytics clients, and the one collector
    /// client they share. The container disposes them, which posts what is still queued.
    /// </summary>
    public static IServiceCollection AddAnalyticsServices(this IServiceCollection services, AnalyticsOptions options, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        options.Validate();
        services.AddLogging();
        services.TryAddSingleton(options);
        services.TryAddSingleton<EventCollectorClient>();
        services.TryAddSingleton<IEngineAnalytics>(provider => new EngineAnalyticsService(
            options,
            dataFolder,
            provider.GetRequiredService<EventCollectorClient>(),
            provider.GetRequiredService<ILogger<EngineAnalyticsService>>()));
        services.TryAddSingleton<IAppEventsClient, AppEventsClient>();
        services.TryAddSingleton<ICloudAnalyticsClient, CloudAnalyticsClient>();
        return services;
    }
}
