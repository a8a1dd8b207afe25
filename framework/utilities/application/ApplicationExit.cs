using Platform.Services.Device;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace NorvikFramework.Utilities.Application;

/// <summary>Makes the button on its object quit the app.</summary>
public sealed class ApplicationExit : Component
{
    [Inject]
    private readonly IDeviceServices device = null!;

    /// <summary>What a click of the button does: asks the engine to end the app after this frame.</summary>
    public void QuitApplication() => device.Quit();

    protected override void Awake() => SceneObject.GetRequiredComponent<Button>().onClick += QuitApplication;
}
