namespace Lumenvale.Desktop.Settings;

/// <summary>Sections "RemoteConfig" and "Messaging": the address of the service; "embedded" is the embedded content service, none is no service.</summary>
internal sealed class ServiceSettings
{
    public string? Address { get; set; }

    /// <summary>The address as a URI; none when none is set.</summary>
    public Uri? ToUri() => string.IsNullOrWhiteSpace(Address) ? null : new Uri(Address, UriKind.Absolute);
}
