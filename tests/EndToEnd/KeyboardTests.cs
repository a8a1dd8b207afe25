using System.Globalization;

namespace EndToEnd;

/// <summary>
/// The real app in a window framed by a window manager, walked with the keyboard alone: the welcome, the privacy
/// notice, a grade, a week, a class played and closed, every settings row; then a click whose press and release
/// come together. The screenshots of the walk are kept for a person to see the focus ring.
/// </summary>
[Collection(nameof(RealWindow))]
public sealed class KeyboardTests
{
    [DisplayFact]
    public void TheAppIsWalkedByKeyboardWithTheRingShownAndAnInstantClickStillClicks()
    {
        using var manager = Openbox.Start();
        using var app = AppWindow.Launch(nameof(TheAppIsWalkedByKeyboardWithTheRingShownAndAnInstantClickStillClicks));
        var state = app.WaitForScreen(state => state["name"] == "welcome");

        state = Key(app, "Tab", state => state["focus"] == "start");
        app.Keep(state, "keyboard-welcome");
        AssertRingAround(state, "start");
        state = Key(app, "Return", state => state["name"] == "home" && state["privacy"] == "1" && state["focus"] != "none");
        state = TabTo(app, state, "acceptprivacy");
        state = Key(app, "Return", state => state["privacy"] == "0");

        state = TabTo(app, state, "grade-1-spanish");
        app.Keep(state, "keyboard-home");
        state = Key(app, "Return", state => state["name"] == "grade" && state["loading"] == "0");
        state = TabTo(app, state, "week-1");
        state = Key(app, "Return", state => state["name"] == "videos" && state["loading"] == "0" && state["rows"] != "0");
        state = TabTo(app, state, "row-1");
        state = Key(app, "Return", state => state["name"] == "player" && state["phase"] == "playing");
        state = Key(app, "Tab", state => state["name"] == "player" && state["overlay"] == "1" && state["focus"] != "none");
        app.Keep(state, "keyboard-player");
        state = Key(app, "Escape", state => state["name"] == "videos");

        state = TabTo(app, state, "settingsbutton");
        state = Key(app, "Return", state => state["settings"] == "1");
        string[] rows = ["switch", "slider", "mute", "languagebutton", "legalterms", "rateus", "aboutus", "closesettings"];
        foreach (var row in rows)
        {
            state = TabTo(app, state, row);
        }

        app.Keep(state, "keyboard-settings");
        state = Key(app, "Escape", state => state["settings"] == "0");

        // A tap as a touchpad sends it: the press and the release at once.
        var back = DesktopApp.Numbers(state["back"]);
        Xdotool.InstantClick(app.WindowOf(state), back[0] + (back[2] / 2f), back[1] + (back[3] / 2f));
        app.WaitForScreen(state => state["name"] == "grade");
    }

    /// <summary>Presses a key and waits for a state seen after it, so that a line printed before the key cannot answer.</summary>
    private static Dictionary<string, string> Key(AppWindow app, string key, Func<Dictionary<string, string>, bool> wanted)
    {
        var sent = app.Now;
        Xdotool.Keys(key);
        return app.WaitForScreen(state => long.Parse(state["at"], CultureInfo.InvariantCulture) >= sent && wanted(state));
    }

    /// <summary>Tabs until the ring is on <paramref name="target"/>, each Tab waiting for the ring to move; at most 30.</summary>
    private static Dictionary<string, string> TabTo(AppWindow app, Dictionary<string, string> state, string target)
    {
        for (var i = 0; i < 30 && state["focus"] != target; i++)
        {
            var from = state["focus"];
            state = Key(app, "Tab", next => next["focus"] != from && next["focus"] != "none");
        }

        Assert.Equal(target, state["focus"]);
        return state;
    }

    /// <summary>Just outside the focused box, the ring's dark band, far from the pale ground around it.</summary>
    private static void AssertRingAround(Dictionary<string, string> state, string target)
    {
        var shot = Screenshot.Load(state["screenshot"]);
        var box = DesktopApp.Numbers(state[target]);
        var x = (int)(box[0] + (box[2] / 2f));
        var ring = shot.At(x, (int)box[1] - 4);
        var ground = shot.At(x, (int)box[1] - 24);
        Assert.True(Brightness(ground) - Brightness(ring) > 120, string.Create(CultureInfo.InvariantCulture, $"no dark ring above {target}: {ring} on {ground}"));
    }

    private static int Brightness((byte R, byte G, byte B) colour) => (colour.R + colour.G + colour.B) / 3;
}
