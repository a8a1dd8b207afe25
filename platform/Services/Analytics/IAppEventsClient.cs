namespace Platform.Services.Analytics;

/// <summary>The app-events service's client. Events logged before its initialisation has finished are dropped.</summary>
public interface IAppEventsClient
{
    /// <summary>Whether initialisation has finished; safe to read on any thread.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts initialisation in the background; calling it again does nothing.</summary>
    void Initialize();

    /// <summary>Logs an app event, with an optional value to sum and parameters; dropped while not initialised.</summary>
    void LogAppEvent(string logEvent, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null);
}
