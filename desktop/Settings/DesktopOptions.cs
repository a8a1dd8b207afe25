using Lumenvale.Desktop.Diagnostics;
using Lumenvale.Scenes;
using Platform.Engine.Hosting;
using Platform.Engine.Window;

namespace Lumenvale.Desktop.Settings;

/// <summary>What every window of the program reads from the settings: the scene, the window, the diagnostics, the device and sharing.</summary>
internal sealed class DesktopOptions
{
    /// <summary>The scene to start on; none is the app's splash.</summary>
    public string? Scene { get; set; }

    public WindowSettings Window { get; set; } = new();

    public DiagnosticsOptions Diagnostics { get; set; } = new();

    public PackageSettings App { get; set; } = new();

    public DeviceSettings Device { get; set; } = new();

    public SharingSettings Sharing { get; set; } = new();

    /// <summary>How the window of <paramref name="identity"/> opens with these settings.</summary>
    public WindowOptions WindowFor(AppIdentity identity) => new()
    {
        Title = identity.Name,
        Icons = [AppIcon.Image(32), AppIcon.Image(48), AppIcon.Image(64), AppIcon.Image(128)],
        TargetFrameRate = Window.TargetFrameRate,
        SleepWhenIdle = Window.SleepWhenIdle,
    };
}
