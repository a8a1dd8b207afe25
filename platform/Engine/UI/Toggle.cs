using Platform.Engine.Scenes;

namespace Platform.Engine.UI;

/// <summary>
/// An on/off control: a click flips it. In a <see cref="ToggleGroup"/> at most one toggle is on, and unless the
/// group allows none, the one that is on stays on when clicked. <see cref="ShowWhenOn"/> and
/// <see cref="ShowWhenOff"/> are objects made active to match the state (a check mark, a knob on either side).
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private SceneObject? showWhenOn;
    private SceneObject? showWhenOff;

    /// <summary>Raised with the new state each time it changes, through a click or <see cref="IsOn"/>.</summary>
    public event Action<bool>? onValueChanged;

    /// <summary>The state. In a group that keeps one toggle on, turning off the one that is on does nothing.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (ReferenceEquals(group, value))
            {
                return;
            }

            group?.Unregister(this);
            group = value;
            value?.Register(this);
        }
    }

    public SceneObject? ShowWhenOn
    {
        get => showWhenOn;
        set
        {
            showWhenOn = value;
            ShowState();
        }
    }

    public SceneObject? ShowWhenOff
    {
        get => showWhenOff;
        set
        {
            showWhenOff = value;
            ShowState();
        }
    }

    /// <summary>Sets the state without raising <see cref="onValueChanged"/> (the group still keeps one on).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable() || (isOn && group is { AllowSwitchOff: false }))
        {
            return;
        }

        IsOn = !isOn;
    }

    internal void SetFromGroup(bool value, bool notify)
    {
        if (value == isOn)
        {
            return;
        }

        isOn = value;
        ShowState();
        if (notify)
        {
            onValueChanged?.Invoke(value);
        }
    }

    protected override void OnDestroy() => group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (value == isOn)
        {
            return;
        }

        if (!value && group is { AllowSwitchOff: false })
        {
            return; // the group keeps one toggle on; turn another on instead
        }

        isOn = value;
        ShowState();
        if (value)
        {
            group?.TurnOthersOff(this, notify);
        }

        if (notify)
        {
            onValueChanged?.Invoke(value);
        }
    }

    private void ShowState()
    {
        if (showWhenOn is { IsDestroyed: false } on)
        {
            on.SetActive(isOn);
        }

        if (showWhenOff is { IsDestroyed: false } off)
        {
            off.SetActive(!isOn);
        }
    }
}
