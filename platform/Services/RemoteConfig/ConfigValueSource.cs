namespace Platform.Services.RemoteConfig;

/// <summary>Where a remote-config value came from.</summary>
public enum ConfigValueSource
{
    /// <summary>Neither fetched nor given a default: an empty value.</summary>
    Static,

    /// <summary>The in-app default.</summary>
    Default,

    /// <summary>A fetched value that has been activated.</summary>
    Remote,
}
