using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace NorvikFramework.Utilities;

/// <summary>
/// An on/off switch: a tap flips it, sliding the knob between its two markers and turning the background's tint
/// over <see cref="ToggleDuration"/>, and tells the listeners the new value at once; <see cref="Initialize"/>
/// sets a value without animation (and tells the listeners too, even of an unchanged value).
/// </summary>
public sealed class Toggle : Component
{
    public const float ToggleDuration = 0.2f;

    private bool status = true;

    /// <summary>Told the value after each change.</summary>
    public event Action<bool>? onChange;

    public Button? Button { get; set; }

    /// <summary>The background whose tint shows the state.</summary>
    public Image? ToggleBase { get; set; }

    public Color ColorOn { get; set; } = Color.White;

    public Color Coloroff { get; set; } = Color.White;

    /// <summary>The sliding knob.</summary>
    public UIRectangle? Knot { get; set; }

    /// <summary>The marker whose anchored position is the knob's place when on.</summary>
    public UIRectangle? PositionOn { get; set; }

    /// <summary>The marker whose anchored position is the knob's place when off.</summary>
    public UIRectangle? PositionOff { get; set; }

    public bool Value => status;

    /// <summary>Sets the value without animation and tells the listeners.</summary>
    public void Initialize(bool value)
    {
        status = value;
        SetInitialStatus();
        onChange?.Invoke(status);
    }

    /// <summary>Flips the value with animation and tells the listeners.</summary>
    public void Clicked()
    {
        status = !status;
        if (ToggleBase is not null)
        {
            ToggleBase.TweenTint(status ? ColorOn : Coloroff, ToggleDuration);
        }

        if (Knot is not null && (status ? PositionOn : PositionOff) is { } target)
        {
            Knot.TweenAnchoredPosition(target.AnchoredPosition, ToggleDuration, snapping: false);
        }

        onChange?.Invoke(status);
    }

    /// <summary>Shows the current value at once.</summary>
    public void SetInitialStatus()
    {
        if (ToggleBase is not null)
        {
            ToggleBase.Tint = status ? ColorOn : Coloroff;
        }

        if (Knot is not null && PositionOn is not null && PositionOff is not null)
        {
            Knot.AnchoredPosition = (status ? PositionOn : PositionOff).AnchoredPosition;
        }
    }

    protected override void Awake()
    {
        if (Button is not null)
        {
            Button.onClick += Clicked;
        }
    }

    protected override void OnDestroy()
    {
        if (Button is not null)
        {
            Button.onClick -= Clicked;
        }
    }
}
