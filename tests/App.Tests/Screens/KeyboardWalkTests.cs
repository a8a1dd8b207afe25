using App.Tests.Support;
using Lumenvale.Scenes;
using Lumenvale.UI;
using Microsoft.Extensions.DependencyInjection;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Rating;

namespace App.Tests.Screens;

/// <summary>The whole app walked with the keyboard only, against the content service on loopback.</summary>
public sealed class KeyboardWalkTests : IAsyncLifetime
{
    private ApiHost host = null!;

    private AppHost App => host.App;

    public async Task InitializeAsync() => host = await ApiHost.StartAsync();

    public async Task DisposeAsync() => await host.DisposeAsync();

    [Fact]
    public void WelcomeHomeAGradeAWeekAVideoSettingsAndTheGateAreWalkedByKeyboardOnly()
    {
        App.Host.Step();
        TabTo(WelcomePanel.CloseName);
        Press(Key.Enter);
        Assert.False(App.WelcomeShown());

        // Home: the grade cards, a grade's weeks, a week's rows.
        TabTo(HomeScreen.CardName(App.Grade("1", "spanish")));
        Press(Key.Enter);
        App.Host.RunUntil(() => !App.Loading(GradeScreen.Name));
        TabTo("Week");
        Press(Key.Down);
        Assert.Same(App.Weeks()[2].SceneObject, FocusedObject()); // the grid of weeks is two wide
        Press(Key.Up);
        Press(Key.Enter);
        App.Host.RunUntil(() => !App.Loading(VideosScreen.Name));
        Assert.Contains("block_opened_1_spanish_1", App.EventNames());

        // A class: the player, its overlay shown by the first key, Escape closes and stores the place.
        TabTo("Video");
        Press(Key.Down);
        var row = App.Rows()[1];
        Assert.Same(row.SceneObject, FocusedObject());
        Press(Key.Enter);
        var player = App.Scene.FindComponents<VideoController>().Single();
        App.Host.RunUntil(() => player.IsStarted && !player.LoadingScreen!.ActiveSelf);
        App.Host.Advance(3.0);
        Press(Key.Tab);
        Assert.True(player.VideoHover!.IsActive);
        Assert.Equal(PlayerScreenTemplate.CloseHoverName, FocusedObject()!.Name);
        Press(Key.Escape);
        App.Host.RunUntil(() => player.IsDestroyed);
        Assert.True(App.IsShown(VideosScreen.Name));
        Assert.True(row.Video!.Progress > 0f);

        // Settings: every row in turn, and the focus stays inside the panel.
        TabTo(SettingsButton.Name);
        Press(Key.Enter);
        var settings = App.Scene.FindComponent<SettingsUI>()!;
        Assert.True(settings.IsShown);
        string[] rows = [SettingsPanel.CloseName, SettingsPanel.SwitchName, "Slider", "Mute", SettingsPanel.LanguageName, SettingsPanel.LegalTermsName, SettingsPanel.RateUsName, SettingsPanel.AboutUsName];
        Assert.Equal(rows, App.Host.Focus.ReachableControls().Select(control => ((Component)control).SceneObject.Name));
        var start = FocusedObject();
        var walked = new List<string>();
        foreach (var _ in rows)
        {
            Press(Key.Tab);
            walked.Add(FocusedObject()!.Name);
        }

        Assert.Same(start, FocusedObject()); // once round the panel and back, never outside it
        Assert.Equal(rows.Order(), walked.Order());

        var notifications = settings.ToggleSwitch!;
        var wasOn = notifications.IsOn;
        TabTo(SettingsPanel.SwitchName);
        Press(Key.Space);
        Assert.NotEqual(wasOn, notifications.IsOn);
        TabTo("Slider");
        var volume = (Slider)App.Host.Focus.Focused!;
        var before = volume.NormalizedValue;
        Press(Key.Left);
        Assert.Equal(before - Slider.KeyStep, volume.NormalizedValue, 3);

        TabTo(SettingsPanel.RateUsName);
        Press(Key.Enter);
        Assert.True(App.Host.Services.GetRequiredService<IRatingDialog>().IsShown);
        TabTo("Star1");
        Press(Key.Right);
        Assert.Equal("Star2", FocusedObject()!.Name);
        Press(Key.Escape);
        Assert.False(App.Host.Services.GetRequiredService<IRatingDialog>().IsShown);

        TabTo(SettingsPanel.AboutUsName);
        Press(Key.Enter);
        Assert.True(settings.AboutUsUI!.IsShown);
        Press(Key.Escape);
        Assert.Equal(SettingsPanel.AboutUsName, FocusedObject()!.Name); // back where it was before the page opened
        Press(Key.Escape);
        Assert.False(settings.IsShown);

        // The gate, from a promotion on the home screen: only its keys, Backspace takes back a digit, Escape gives up.
        Press(Key.Escape);
        Press(Key.Escape);
        Assert.True(App.IsShown(HomeScreen.Name));
        TabTo(FocusableUnder("Promotions").Name);
        Press(Key.Enter);
        var gate = App.Scene.FindComponent<ParentalGate>()!;
        Assert.True(gate.IsOpen);
        Assert.All(App.Host.Focus.ReachableControls(), control => Assert.StartsWith($"Canvas/{ParentalGateScreen.Name}/", ((Component)control).SceneObject.Path));
        var wrong = (gate.Codes[0] + 1) % 10;
        Press(Key.Digit0 + wrong);
        Assert.Equal(wrong.ToString(System.Globalization.CultureInfo.InvariantCulture), gate.InputsCode[0].Text);
        Press(Key.Backspace);
        Assert.Equal(("", true), (gate.InputsCode[0].Text, gate.InputsCode[0].IsFocused));
        Press(Key.Escape);
        Assert.False(gate.IsOpen);
        Assert.True(App.IsShown(HomeScreen.Name));
    }

    private SceneObject? FocusedObject() => (App.Host.Focus.Focused as Component)?.SceneObject;

    private SceneObject FocusableUnder(string name) => App.Host.FindObject(name).GetComponentsInChildren<Button>()[0].SceneObject;

    private void Press(Key key)
    {
        App.Host.PressKey(key);
        App.Host.Step(3);
    }

    /// <summary>Tabs until the focus is on an object of that name; at most once round the topmost panel.</summary>
    private void TabTo(string name)
    {
        var count = App.Host.Focus.ReachableControls().Count;
        for (var i = 0; i <= count; i++)
        {
            if (FocusedObject()?.Name == name && App.Host.Focus.ReachableControls().Contains(App.Host.Focus.Focused!))
            {
                return;
            }

            App.Host.PressKey(Key.Tab);
        }

        throw new Xunit.Sdk.XunitException($"Tab did not reach '{name}' among {string.Join(", ", App.Host.Focus.ReachableControls().Select(control => ((Component)control).SceneObject.Name))}.");
    }
}
