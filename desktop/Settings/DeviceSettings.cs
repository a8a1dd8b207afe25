namespace Lumenvale.Desktop.Settings;

/// <summary>Section "Device": the program that opens addresses; none is the desktop's own opener.</summary>
internal sealed class DeviceSettings
{
    public string? AddressOpener { get; set; }
}
