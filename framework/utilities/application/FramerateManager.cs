using Platform.Services.Device;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;

namespace NorvikFramework.Utilities.Application;

/// <summary>Sets the app's target frame rate when its object is created.</summary>
public sealed class FramerateManager : Component
{
    public const int MinFramerate = 30;
    public const int MaxFramerate = 60;

    [Inject]
    private readonly IDeviceServices device = null!;

    private int framerate = MinFramerate;

    /// <summary>Frames per second, kept between <see cref="MinFramerate"/> and <see cref="MaxFramerate"/>.</summary>
    public int Framerate
    {
        get => framerate;
        set => framerate = Math.Clamp(value, MinFramerate, MaxFramerate);
    }

    protected override void Awake() => device.TargetFrameRate = framerate;
}
