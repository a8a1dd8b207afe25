using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;

namespace Platform.Engine.UI;

/// <summary>
/// A control the user works with the pointer or the keyboard. It shows hover and press by tinting its target
/// graphic, and when it is not interactable (its own flag, or an opacity group above that is not) it ignores the
/// pointer, takes no focus and is drawn faded with everything under it.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IFocusable
{
    private Graphic? targetGraphic;
    private bool targetChosen;
    private float disabledAlpha = 0.45f;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows hover and press; by default the first graphic on the control's object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetChosen ? targetGraphic : SceneObject.GetComponent<Graphic>();
        set
        {
            if (targetGraphic is not null && ReferenceEquals(targetGraphic.Controller, this))
            {
                targetGraphic.Controller = null;
            }

            targetGraphic = value;
            targetChosen = true;
            if (value is not null && IsActiveAndEnabled)
            {
                value.Controller = this;
            }
        }
    }

    public Color HoverTint { get; set; } = new(0.95f, 0.95f, 0.95f);

    public Color PressedTint { get; set; } = new(0.84f, 0.84f, 0.84f);

    /// <summary>The opacity of the whole control while it is not interactable (0 to 1; values outside are clamped).</summary>
    public float DisabledAlpha
    {
        get => disabledAlpha;
        set => disabledAlpha = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "An alpha is a number from 0 to 1.") : Math.Clamp(value, 0f, 1f);
    }

    public bool IsHovered { get; private set; }

    /// <summary>The pointer went down on the control and has not come up (nor left for a drag of something else).</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The tint on the target graphic now.</summary>
    public Color StateTint => !IsInteractable() ? Color.White : IsPressed && IsHovered ? PressedTint : IsHovered ? HoverTint : Color.White;

    /// <summary>Whether the control reacts: it is interactable, active, and no opacity group above forbids it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        for (var current = SceneObject; current is not null; current = current.Parent)
        {
            foreach (var group in current.GetComponents<OpacityGroup>())
            {
                if (!group.Interactable)
                {
                    return false;
                }
            }
        }

        return true;
    }

    public bool CanTakeFocus => IsInteractable();

    public virtual void OnPointerEnter(PointerEventData eventData) => IsHovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsHovered = false;

    public virtual void OnPointerDown(PointerEventData eventData) => IsPressed = IsInteractable();

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    protected override void OnEnable()
    {
        if (TargetGraphic is { } graphic)
        {
            graphic.Controller = this;
        }
    }

    protected override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
    }
}
