using System.Globalization;

namespace Platform.Services.Device;

/// <summary>What the app asks of the machine it runs on. The window host implements it; tests use the testing project's fake.</summary>
public interface IDeviceServices
{
    /// <summary>The language the user's system speaks.</summary>
    CultureInfo InterfaceLanguage { get; }

    TimeZoneInfo LocalTimeZone { get; }

    /// <summary>The app's identifier, as store links name it.</summary>
    string PackageIdentifier { get; }

    /// <summary>Turning the screen: on the desktop the window switches between portrait and full-screen landscape.</summary>
    ScreenOrientation Orientation { get; set; }

    SleepTimeout SleepTimeout { get; set; }

    /// <summary>Frames per second the loop aims at while busy; <see cref="DeviceDefaults.PlatformFrameRate"/> leaves it to the platform.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>
    /// Opens a web or store address with the system's handler, without a shell. Only addresses that
    /// <see cref="AddressPolicy"/> allows are opened; returns whether it was.
    /// </summary>
    bool OpenAddress(string address);

    /// <summary>Ends the app after the current frame.</summary>
    void Quit();
}
