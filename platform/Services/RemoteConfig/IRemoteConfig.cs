namespace Platform.Services.RemoteConfig;

/// <summary>
/// Remote config: parameters with in-app defaults, whose values a service can change. A fetch brings new values;
/// they count only once activated. Fetching and activating complete on a background thread.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Replaces the in-app defaults; a value's text form is what it reads as.</summary>
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    /// <summary>
    /// Asks the service for the current values, unless the last successful fetch is younger than
    /// <paramref name="cacheExpiration"/> (zero: always ask). Fails when the service cannot be reached.
    /// </summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values the active ones; true when there were fetched values not yet active.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The active value of <paramref name="key"/>, else its default, else an empty value.</summary>
    ConfigValue GetValue(string key);
}
