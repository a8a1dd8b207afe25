using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace NorvikFramework.Audio;

/// <summary>A mute button whose own image shows on, or off while muted. Its kinds say which mute switch it works.</summary>
public abstract class AudioToggle : Component
{
    [Inject]
    protected AudioManager audioManager = null!;

    private Button? toggleButton;
    private Sprite? onSprite;
    private Sprite? offSprite;

    /// <summary>Raised by a click.</summary>
    protected event Action? toggle;

    /// <summary>Asked for the current mute state.</summary>
    protected event Func<bool>? IsMuted;

    /// <summary>The mute button; its target graphic is the image that shows the state.</summary>
    public Button? MuteButton
    {
        get => toggleButton;
        set => toggleButton = value;
    }

    public Sprite? OnSprite
    {
        get => onSprite;
        set => onSprite = value;
    }

    public Sprite? OffSprite
    {
        get => offSprite;
        set => offSprite = value;
    }

    /// <summary>Takes the first button of the object and its children, depth first.</summary>
    public void Reset() => toggleButton = SceneObject.GetComponentInChildren<Button>(includeInactive: true);

    /// <summary>The shared first-frame steps: follow the button's clicks, show the state. Kinds subscribe first.</summary>
    protected override void Start()
    {
        var button = toggleButton ?? throw new InvalidOperationException($"{this} has no button.");
        button.onClick += ToggleButton;
        UpdateToggleSprite();
    }

    protected override void OnDestroy()
    {
        if (toggleButton is not null)
        {
            toggleButton.onClick -= ToggleButton;
        }
    }

    private void ToggleButton()
    {
        toggle?.Invoke();
        UpdateToggleSprite();
    }

    private void UpdateToggleSprite() => SetSprite(IsMuted?.Invoke() == true ? offSprite : onSprite);

    private void SetSprite(Sprite? sprite)
    {
        if (toggleButton?.TargetGraphic is Image image)
        {
            image.Sprite = sprite;
        }
    }
}
