using App.Tests.Support;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Xunit.Abstractions;

namespace App.Tests.Screens;

public sealed class KeyboardWalkTests(ITestOutputHelper output) : IAsyncLifetime
{
    private ApiHost host = null!;

    private AppHost App => host.App;

    public async Task InitializeAsync() => host = await ApiHost.StartAsync();

    public async Task DisposeAsync() => await host.DisposeAsync();

    [Fact]
    public void Dump()
    {
        App.Host.Step();
        TabTo("Start");
        App.Host.PressKey(Key.Enter);
        App.Host.Step(3);
        TabTo("Grade 1 spanish");
        App.Host.PressKey(Key.Enter);
        App.Host.RunUntil(() => !App.Loading(Lumenvale.Scenes.GradeScreen.Name));
        App.Host.Step(3);
        Show("grade");
        App.Host.PressKey(Key.Down);
        App.Host.PressKey(Key.Down);
        App.Host.PressKey(Key.Enter);
        App.Host.RunUntil(() => !App.Loading(Lumenvale.Scenes.VideosScreen.Name));
        App.Host.Step(3);
        Show("videos");
        App.Host.PressKey(Key.Down);
        App.Host.PressKey(Key.Enter);
        App.Host.RunUntil(() => App.Scene.FindComponents<Lumenvale.UI.VideoController>().SingleOrDefault()?.IsStarted == true);
        Show("player");
        App.Host.PressKey(Key.Tab);
        Show("player after tab");
        output.WriteLine("focused: " + Focused());
        App.Host.PressKey(Key.Escape);
        App.Host.Step(100);
        Show("after escape");
        TabTo("SettingsButton");
        App.Host.PressKey(Key.Enter);
        App.Host.Step(10);
        Show("settings");
        TabTo("RateUs");
        App.Host.PressKey(Key.Enter);
        App.Host.Step(10);
        Show("rate");
        App.Host.PressKey(Key.Escape);
        App.Host.Step(10);
        TabTo("AboutUs");
        App.Host.PressKey(Key.Enter);
        App.Host.Step(10);
        Show("about");
    }

    private void TabTo(string name)
    {
        for (var i = 0; i < 60; i++)
        {
            App.Host.PressKey(Key.Tab);
            output.WriteLine("tab→ " + Focused());
            if ((App.Host.Focus.Focused as Component)?.SceneObject.Name == name)
            {
                return;
            }
        }

        throw new InvalidOperationException("Tab never reached " + name);
    }

    private string Focused() => (App.Host.Focus.Focused as Component)?.SceneObject.Path ?? "none";

    private void Show(string what)
    {
        output.WriteLine($"--- {what}");
        foreach (var control in App.Host.Focus.ReachableControls())
        {
            output.WriteLine(((Component)control).SceneObject.Path + "  " + control.GetType().Name);
        }
    }
}
