using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>
/// A sliding on/off switch: a press anywhere on it flips it, and its knob slides from one end to the other. The
/// knob rests at the off end in the layout; Enter or Space flips it too, with the focus on it; <see cref="Initialize"/> measures both ends from there.
/// </summary>
public sealed class ToggleSwitch : Component, IPointerDownHandler, IFocusable
{
    public const float DefaultTweenTime = 0.25f;

    private bool isOn;
    private float offX;
    private float onX;
    private bool measured;
    private Tween? slide;
    private Tween? tint;

    /// <summary>Raised after each change of state by <see cref="Toggle"/>.</summary>
    public event Action<bool>? onValueChanged;

    /// <summary>The knob that slides.</summary>
    public UIRectangle? ToggleIndicator { get; set; }

    /// <summary>Seconds the slide takes.</summary>
    public float TweenTime { get; set; } = DefaultTweenTime;

    /// <summary>The track, coloured <see cref="OnColor"/> or <see cref="OffColor"/> with the state; none keeps its colour.</summary>
    public Image? Track { get; set; }

    public Color OnColor { get; set; }

    public Color OffColor { get; set; }

    public bool IsOn => isOn;

    public bool CanTakeFocus => IsActiveAndEnabled;

    /// <summary>Takes <paramref name="value"/> as the state and puts the knob at its end at once; raises nothing.</summary>
    public void Initialize(bool value)
    {
        var knob = Knob;
        if (!measured)
        {
            // Measured once: later calls find the knob wherever the state had put it.
            offX = knob.AnchoredPosition.X;
            onX = SceneObject.GetRequiredComponent<UIRectangle>().RectSize.X - knob.RectSize.X;
            measured = true;
        }

        isOn = value;
        slide?.Kill();
        tint?.Kill();
        knob.AnchoredPosition = new Vector2(EndFor(value), knob.AnchoredPosition.Y);
        if (Track is { } track)
        {
            track.Tint = value ? OnColor : OffColor;
        }
    }

    /// <summary>Changes the state with the slide and raises <see cref="onValueChanged"/>; the state it has already does nothing.</summary>
    public void Toggle(bool value)
    {
        if (value == isOn)
        {
            return;
        }

        isOn = value;
        MoveIndicator(value);
        onValueChanged?.Invoke(value);
    }

    /// <summary>Slides the knob to the end for <paramref name="value"/>, leaving the state as it is.</summary>
    public void MoveIndicator(bool value)
    {
        var knob = Knob;
        slide?.Kill();
        slide = knob.TweenAnchoredPosition(new Vector2(EndFor(value), knob.AnchoredPosition.Y), TweenTime);
        if (Track is { } track)
        {
            tint?.Kill();
            tint = track.TweenTint(value ? OnColor : OffColor, TweenTime);
        }
    }

    public void OnPointerDown(PointerEventData eventData) => Toggle(!isOn);

    private UIRectangle Knob => ToggleIndicator ?? throw new InvalidOperationException($"{this} has no knob.");

    private float EndFor(bool value) => value ? onX : offX;
}
