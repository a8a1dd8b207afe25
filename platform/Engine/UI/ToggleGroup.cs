using Platform.Engine.Scenes;

namespace Platform.Engine.UI;

/// <summary>
/// Keeps at most one of its toggles on: turning one on turns the others off (each telling its listeners).
/// Unless <see cref="AllowSwitchOff"/>, one stays on: when the group starts with none on, the first is turned on.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => toggles;

    public Toggle? ActiveToggle => toggles.FirstOrDefault(toggle => toggle.IsOn);

    public bool AnyTogglesOn => toggles.Exists(toggle => toggle.IsOn);

    /// <summary>Turns every toggle off, when the group allows none to be on.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        if (!AllowSwitchOff)
        {
            throw new InvalidOperationException($"{this} keeps one toggle on; allow switching off first.");
        }

        foreach (var toggle in toggles.ToArray())
        {
            toggle.SetFromGroup(false, notify);
        }
    }

    internal void Register(Toggle toggle)
    {
        if (toggles.Contains(toggle))
        {
            return;
        }

        // A toggle that joins while on, when another is on already, gives way.
        if (toggle.IsOn && AnyTogglesOn)
        {
            toggle.SetFromGroup(false, notify: false);
        }

        toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        foreach (var toggle in toggles.ToArray())
        {
            if (!ReferenceEquals(toggle, on))
            {
                toggle.SetFromGroup(false, notify);
            }
        }
    }

    protected override void Start()
    {
        if (!AllowSwitchOff && !AnyTogglesOn && toggles.Count > 0)
        {
            toggles[0].SetFromGroup(true, notify: false);
        }
    }
}
