namespace Lumenvale.Desktop.Settings;

/// <summary>Section "App": the identifier the app's store pages and the device know it by.</summary>
internal sealed class PackageSettings
{
    public string PackageIdentifier { get; set; } = "org.lumenvale.app";
}
