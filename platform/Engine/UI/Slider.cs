using System.Numerics;
using Platform.Engine.Input;

namespace Platform.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> that the user sets by pressing or dragging
/// along the control. The value follows the pointer across <see cref="HandleArea"/> (by default the slider's
/// own rectangle); <see cref="FillRect"/> is stretched from the left to the value and <see cref="HandleRect"/>
/// is put at it. Drags that go more up or down than across are left to a scroll view above. With the focus, Left
/// and Right move it by <see cref="KeyStep"/> of its range, Home and End to its ends; Enter and Space do nothing.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IDragFilter, IFocusedKeyHandler
{
    /// <summary>The part of the range an arrow key moves the value.</summary>
    public const float KeyStep = 0.05f;

    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;

    /// <summary>Raised with the new value each time it changes, through the pointer or <see cref="Value"/>.</summary>
    public event Action<float>? onValueChanged;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = Finite(value);
            maxValue = MathF.Max(maxValue, minValue);
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = Finite(value);
            minValue = MathF.Min(minValue, maxValue);
            Set(this.value, notify: true);
        }
    }

    /// <summary>Keep the value on whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>The value, kept between the limits (and whole when asked).</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value lies between the limits, from 0 to 1.</summary>
    public float NormalizedValue
    {
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(Finite(value), 0f, 1f));
    }

    /// <summary>The area the pointer is measured across; null for the slider's own rectangle.</summary>
    public UIRectangle? HandleArea { get; set; }

    /// <summary>A rectangle whose right edge follows the value (its horizontal anchors are set to 0 and the value).</summary>
    public UIRectangle? FillRect { get; set; }

    /// <summary>A rectangle put at the value (its horizontal anchors are both set to it).</summary>
    public UIRectangle? HandleRect { get; set; }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            FollowPointer(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsInteractable())
        {
            FollowPointer(eventData.Position);
        }
    }

    /// <summary>Moves the value to where a window point lies along the track, as a press there would; listeners hear it.</summary>
    public void SetValueAt(Vector2 windowPoint) => FollowPointer(windowPoint);

    public bool OnFocusedKey(Key key)
    {
        var range = maxValue - minValue;
        var step = wholeNumbers ? MathF.Max(1f, MathF.Round(range * KeyStep)) : range * KeyStep;
        switch (key)
        {
            case Key.Left:
                Value -= step;
                return true;
            case Key.Right:
                Value += step;
                return true;
            case Key.Home:
                Value = minValue;
                return true;
            case Key.End:
                Value = maxValue;
                return true;
            case Key.Enter or Key.Space:
                return true; // a press would put the value at the middle
            default:
                return false;
        }
    }

    public bool WantsDrag(Vector2 movement) => MathF.Abs(movement.X) >= MathF.Abs(movement.Y);

    protected override void Start() => ShowValue();

    private static float Finite(float number) =>
        float.IsFinite(number) ? number : throw new ArgumentOutOfRangeException(nameof(number), number, "A slider's numbers are finite.");

    private void FollowPointer(Vector2 windowPoint)
    {
        var area = HandleArea ?? SceneObject.GetComponent<UIRectangle>();
        if (area is null)
        {
            return;
        }

        var width = area.RectSize.X;
        NormalizedValue = width > 0f ? area.ScreenToLocal(windowPoint).X / width : 0f;
    }

    private void Set(float newValue, bool notify)
    {
        var clamped = Math.Clamp(Finite(newValue), minValue, maxValue);
        if (wholeNumbers)
        {
            clamped = Math.Clamp(MathF.Round(clamped), minValue, maxValue);
        }

        var changed = clamped != value;
        value = clamped;
        ShowValue();
        if (changed && notify)
        {
            onValueChanged?.Invoke(clamped);
        }
    }

    private void ShowValue()
    {
        var at = NormalizedValue;
        if (FillRect is { } fill)
        {
            fill.AnchorMin = fill.AnchorMin with { X = 0f };
            fill.AnchorMax = fill.AnchorMax with { X = at };
        }

        if (HandleRect is { } handle)
        {
            handle.AnchorMin = handle.AnchorMin with { X = at };
            handle.AnchorMax = handle.AnchorMax with { X = at };
        }
    }
}
