namespace Platform.Services.RemoteConfig;

/// <summary>What remote config keeps between runs: the activated values, the fetched ones not yet activated, and when they were fetched.</summary>
internal sealed record RemoteConfigValues(Dictionary<string, string> Active, Dictionary<string, string>? Fetched, DateTime? FetchedAtUtc)
{
    public static RemoteConfigValues None => new([], null, null);
}
