using System.Globalization;
using Microsoft.Extensions.Logging;
using Platform.Engine.Window;
using Platform.Engine.Hosting;
using Tmds.DBus.Protocol;

namespace Platform.Services.Device;

/// <summary>
/// The device as the desktop window sees it: the desktop's language and time zone, the window turning for
/// the orientation, the screen saver held off while asked (through the session bus, see
/// <see cref="ScreenSaverInhibitor"/>), the window's frame rate, addresses opened with the desktop's opener
/// (started directly, never through a shell, and only for addresses the <see cref="AddressPolicy"/> allows;
/// store links open the store's web page, see <see cref="StoreLink"/>),
/// and quitting through the frame loop.
/// </summary>
public sealed class DesktopDeviceServices : IDeviceServices, IDisposable
{
    private const string KeepAwakeReason = "Playing a video";

    private readonly DesktopWindow window;
    private readonly FrameLoop loop;
    private readonly int defaultFrameRate;
    private readonly ILogger<DesktopDeviceServices> logger;
    private readonly string opener;
    private readonly ScreenSaverInhibitor screenSaver;
    private ScreenOrientation orientation = ScreenOrientation.Portrait;
    private SleepTimeout sleepTimeout = SleepTimeout.SystemSetting;
    private int targetFrameRate = DeviceDefaults.PlatformFrameRate;

    /// <param name="opener">The program that opens addresses; by default xdg-open (open on macOS, explorer on Windows).</param>
    /// <param name="screenSaver">What holds the screen saver off; by default one on the session bus, named after the package.</param>
    public DesktopDeviceServices(
        DesktopWindow window,
        FrameLoop loop,
        string packageIdentifier,
        ILogger<DesktopDeviceServices> logger,
        string? opener = null,
        ScreenSaverInhibitor? screenSaver = null)
    {
        this.window = window ?? throw new ArgumentNullException(nameof(window));
        this.loop = loop ?? throw new ArgumentNullException(nameof(loop));
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
        ArgumentException.ThrowIfNullOrWhiteSpace(packageIdentifier);
        PackageIdentifier = packageIdentifier;
        defaultFrameRate = window.TargetFrameRate;
        this.opener = opener ?? DefaultOpener;
        this.screenSaver = screenSaver ?? new ScreenSaverInhibitor(DBusAddress.Session, packageIdentifier, KeepAwakeReason, logger);
    }

    public static string DefaultOpener =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public CultureInfo InterfaceLanguage { get; } = DesktopLocale.FromEnvironment();

    public TimeZoneInfo LocalTimeZone => TimeZoneInfo.Local;

    public string PackageIdentifier { get; }

    public ScreenOrientation Orientation
    {
        get => orientation;
        set
        {
            orientation = value;
            window.SetOrientation(value == ScreenOrientation.Portrait ? WindowOrientation.Portrait : WindowOrientation.Landscape);
        }
    }

    /// <summary>Never sleeping asks the desktop's screen saver service to hold off; where there is none, nothing happens.</summary>
    public SleepTimeout SleepTimeout
    {
        get => sleepTimeout;
        set
        {
            if (value == sleepTimeout)
            {
                return;
            }

            sleepTimeout = value;
            screenSaver.SetInhibited(value == SleepTimeout.NeverSleep);
        }
    }

    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            targetFrameRate = DeviceDefaults.CheckFrameRate(value);
            window.TargetFrameRate = value == DeviceDefaults.PlatformFrameRate ? defaultFrameRate : Math.Min(value, 1000);
        }
    }

    public bool OpenAddress(string address)
    {
        if (!AddressPolicy.IsAllowed(address, out var uri))
        {
            logger.LogWarning("Refused to open an address that is not a web or store link");
            return false;
        }

        return ProgramLauncher.Start(opener, [StoreLink.ToWebPage(uri!).AbsoluteUri], "an address", logger);
    }

    public void Quit() => loop.RequestQuit();

    public void Dispose() => screenSaver.Dispose();
}
