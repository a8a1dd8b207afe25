using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Platform.Services.Analytics;

namespace NorvikFramework.Analytics;

/// <summary>
/// Carries each analytics event to the services its caller picks: the engine's analytics service (by default),
/// app events and cloud analytics. When started, it brings up the app-events and cloud clients and announces
/// when the cloud client is ready.
/// </summary>
public sealed class AnalyticsManager
{
    private readonly IEngineAnalytics engineService;
    private readonly IAppEventsClient appEvents;
    private readonly ICloudAnalyticsClient cloudAnalytics;
    private readonly ILogger logger;
    private int started;

    public AnalyticsManager(
        IEngineAnalytics engineService,
        IAppEventsClient appEvents,
        ICloudAnalyticsClient cloudAnalytics,
        ILogger<AnalyticsManager>? logger = null)
    {
        this.engineService = engineService ?? throw new ArgumentNullException(nameof(engineService));
        this.appEvents = appEvents ?? throw new ArgumentNullException(nameof(appEvents));
        this.cloudAnalytics = cloudAnalytics ?? throw new ArgumentNullException(nameof(cloudAnalytics));
        this.logger = logger ?? (ILogger)NullLogger.Instance;
    }

    /// <summary>
    /// Raised once, when the cloud client reports its dependencies available. It is raised on a background
    /// thread: handlers do only thread-safe work there, or post the rest to the main thread.
    /// </summary>
    public event Action? onFirebaseInitialized;

    /// <summary>Completes when the dependency check started by <see cref="Start"/> has been handled.</summary>
    internal Task Startup { get; private set; } = Task.CompletedTask;

    /// <summary>Sends one event to each chosen service, in the order engine, app events, cloud analytics.</summary>
    public void Send(
        string eventName,
        bool facebookAnalytics = false,
        bool firebaseAnalytics = false,
        bool engineAnalytics = true,
        IReadOnlyDictionary<string, object>? data = null)
    {
        logger.LogDebug("Analytics event {Name}", eventName);
        if (engineAnalytics)
        {
            engineService.CustomEvent(eventName, data);
        }

        if (facebookAnalytics && appEvents.IsInitialized)
        {
            appEvents.LogAppEvent(eventName, valueToSum: null, data);
        }

        if (firebaseAnalytics)
        {
            if (data is null)
            {
                cloudAnalytics.LogEvent(eventName);
            }
            else
            {
                cloudAnalytics.LogEvent(eventName, ToCloudParameters(data));
            }
        }
    }

    /// <summary>
    /// Brings up the app-events client and starts the cloud client's dependency check. Runs once; call it after
    /// every listener of <see cref="onFirebaseInitialized"/> has subscribed.
    /// </summary>
    public void Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 1)
        {
            return;
        }

        appEvents.Initialize();
        Startup = cloudAnalytics.CheckAndFixDependenciesAsync().ContinueWith(
            OnDependenciesChecked,
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    /// <summary>Integers become integer parameters, floats floating ones, anything else its text, in the map's order.</summary>
    internal static CloudParameter[] ToCloudParameters(IReadOnlyDictionary<string, object> data)
    {
        var parameters = new CloudParameter[data.Count];
        var index = 0;
        foreach (var (name, value) in data)
        {
            parameters[index++] = value switch
            {
                int integer => CloudParameter.Integer(name, integer),
                float floating => CloudParameter.Floating(name, floating),
                _ => CloudParameter.Text(name, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty),
            };
        }

        return parameters;
    }

    private void OnDependenciesChecked(Task<DependencyStatus> check)
    {
        if (check.IsFaulted)
        {
            logger.LogWarning(check.Exception.GetBaseException(), "The cloud analytics dependency check failed");
            return;
        }

        if (check.IsCanceled || check.Result != DependencyStatus.Available)
        {
            logger.LogWarning("Cloud analytics is not available ({Status}); it will not be announced as ready", check.IsCanceled ? "cancelled" : check.Result);
            return;
        }

        _ = cloudAnalytics.DefaultInstance;
        try
        {
            onFirebaseInitialized?.Invoke();
        }
        catch (Exception exception)
        {
            // Off the main thread nothing else would see it.
            logger.LogError(exception, "A listener of the cloud analytics readiness failed");
        }
    }
}
