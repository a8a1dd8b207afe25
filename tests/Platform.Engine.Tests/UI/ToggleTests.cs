/*
 * Drives toggles and toggle groups through taps and direct assignments on a headless host, and
 * checks both the resulting state and the notifications sent. Listeners append "name=state" to one
 * shared list, so a test sees who was told, what, and in which order. The central rule is that a
 * group has at most one toggle on, and exactly one unless it allows switching off.
 */
using System.Numerics;
using Platform.Engine.Hosting;
using Platform.Engine.UI;

namespace Platform.Tests.Engine.UI;

public sealed class ToggleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the list starts empty.
    /// </summary>
    private readonly List<string> changes = [];

    /// <summary>
    /// Listeners are attached after the group has been built with its initial toggle on, so that
    /// initial choice is not recorded in the list.
    /// </summary>
    private HeadlessHost Tabs(bool allowSwitchOff, int initiallyOn = 0)
    {
        var host = UIHost.Create(canvas =>
        {
            var group = UIFactory.Segmented("Tabs", ["Uno", "Dos", "Tres"], UITheme.Default, initiallyOn).In(canvas);
            group.AllowSwitchOff = allowSwitchOff;
            group.Rectangle().Place(Vector2.Zero, new Vector2(40f, 40f), new Vector2(900f, 104f));
            foreach (var toggle in group.Toggles)
            {
                toggle.onValueChanged += on => changes.Add($"{toggle.Name}={on}");
            }
        });
        return host;
    }

    [Fact]
    public void TurningOneToggleOnTurnsTheOthersInItsGroupOffAndTellsEachListener()
    {
        using var host = Tabs(allowSwitchOff: false);
        var group = host.Find<ToggleGroup>("Tabs");

        host.Tap("Tres");

        // The toggle that goes off reports before the one that comes on.
        Assert.Equal(["Uno=False", "Tres=True"], changes);
        Assert.Equal("Tres", group.ActiveToggle!.Name);
        Assert.False(host.Scenes.Current!.Find("Canvas/Tabs/Uno/On")!.ActiveSelf); // the "on" look follows the state
        Assert.True(host.Scenes.Current!.Find("Canvas/Tabs/Tres/On")!.ActiveSelf);
    }

    [Fact]
    public void AGroupThatKeepsOneOnIgnoresATapOnTheOneThatIsOnAndRefusesToTurnItOff()
    {
        using var host = Tabs(allowSwitchOff: false);
        var first = host.Find<Toggle>("Uno");

        host.Tap("Uno");
        // Unlike the tap, this sets the state from code; the group must refuse it too, without a
        // notification.
        first.IsOn = false;

        Assert.Empty(changes);
        Assert.True(first.IsOn);
    }

    [Fact]
    public void AGroupThatAllowsNoneOnLetsTheLastOneGo()
    {
        using var host = Tabs(allowSwitchOff: true);
        var group = host.Find<ToggleGroup>("Tabs");

        host.Tap("Uno");

        Assert.Equal(["Uno=False"], changes);
        Assert.False(group.AnyTogglesOn);
        group.Toggles[1].IsOn = true;
        group.SetAllTogglesOff(notify: false);
        Assert.False(group.AnyTogglesOn);
    }

    [Fact]
    public void AGroupThatKeepsOneOnStartsWithTheFirstWhenNoneIsOn()
    {
        using var host = UIHost.Create(canvas =>
        {
            // The group sits on the canvas object itself, which is why it is looked up as "Canvas"
            // below. Both checkboxes start off, and by the end of the host's first step the group
            // has turned the first one on.
            var group = canvas.AddComponent<ToggleGroup>();
            for (var i = 0; i < 2; i++)
            {
                UIFactory.Checkbox($"Option{i}", "Opción", UITheme.Default).In(canvas).Group = group;
            }
        });

        Assert.Equal("Option0", host.Find<ToggleGroup>("Canvas").ActiveToggle!.Name);
    }

    [Fact]
    public void SettingTheStateWithoutNotifyingChangesItQuietlyAndATapFlipsALoneToggle()
    {
        using var host = UIHost.Create(canvas => UIFactory.Switch("Switch", UITheme.Default).In(canvas).Rectangle().Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(128f, 72f)));
        var toggle = host.Find<Toggle>("Switch");
        toggle.onValueChanged += on => changes.Add($"Switch={on}");

        toggle.SetIsOnWithoutNotify(true);
        host.Tap("Switch");
        host.Tap("Switch");

        // The quiet change turned the switch on, so the first tap turns it off and the second on
        // again. Had it notified, a third entry would lead the list.
        Assert.Equal(["Switch=False", "Switch=True"], changes);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void ANonInteractableToggleDoesNotFlip()
    {
        using var host = UIHost.Create(canvas => UIFactory.Checkbox("Box", "Casilla", UITheme.Default).In(canvas).Rectangle().Place(Vector2.Zero, Vector2.Zero, new Vector2(600f, 96f)));
        var toggle = host.Find<Toggle>("Box");
        toggle.Interactable = false;

        host.Tap("Box");

        Assert.False(toggle.IsOn);
    }
}
