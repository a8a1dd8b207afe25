using Lumenvale.Managers;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>The about-us panel, shown in place of the settings content; while shown, the back key closes it.</summary>
public sealed class AboutUsUI : Component
{
    [Inject]
    private readonly LumenvaleManager lumenvaleManager = null!;

    [Inject]
    private readonly ParentalGate parentalGate = null!;

    public Button? CloseButton { get; set; }

    /// <summary>The settings content that this panel replaces while it is open.</summary>
    public SceneObject? Settings { get; set; }

    public bool IsShown => SceneObject.ActiveInHierarchy;

    /// <summary>Takes the place of the settings content.</summary>
    public void Open()
    {
        RequiredSettings.SetActive(false);
        SceneObject.SetActive(true);
    }

    public void Close()
    {
        RequiredSettings.SetActive(true);
        SceneObject.SetActive(false);
    }

    protected override void Awake() =>
        (CloseButton ?? throw new InvalidOperationException($"{this} has no close button.")).onClick += Close;

    protected override void OnEnable() => lumenvaleManager.onEscapePressed += Back;

    protected override void OnDisable() => lumenvaleManager.onEscapePressed -= Back;

    /// <summary>The back key is the parental gate's while a link out of this panel waits on it.</summary>
    private void Back()
    {
        if (!parentalGate.IsOpen)
        {
            Close();
        }
    }

    private SceneObject RequiredSettings => Settings ?? throw new InvalidOperationException($"{this} has no settings content to return to.");
}
