using System.Globalization;

namespace Platform.Services.Device;

/// <summary>Device services for tests: settable answers, and a record of what the app asked for.</summary>
public sealed class FakeDeviceServices : IDeviceServices
{
    private readonly List<string> openedAddresses = [];
    private int targetFrameRate = DeviceDefaults.PlatformFrameRate;

    public CultureInfo InterfaceLanguage { get; set; } = CultureInfo.GetCultureInfo("es-ES");

    public TimeZoneInfo LocalTimeZone { get; set; } = TimeZoneInfo.Utc;

    public string PackageIdentifier { get; set; } = "org.lumenvale.app";

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    public SleepTimeout SleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = DeviceDefaults.CheckFrameRate(value);
    }

    /// <summary>The addresses opened, in order; refused ones are not in it.</summary>
    public IReadOnlyList<string> OpenedAddresses => openedAddresses;

    public int QuitCount { get; private set; }

    public bool OpenAddress(string address)
    {
        if (!AddressPolicy.IsAllowed(address, out _))
        {
            return false;
        }

        openedAddresses.Add(address);
        return true;
    }

    public void Quit() => QuitCount++;
}
