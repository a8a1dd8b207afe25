/*
 * Builds the splash canvas: a logo object holding the sun and the name, with the components that
 * run the sequence on the canvas itself. SplashVideo starts the sequence through SplashModule and
 * passes it the callback that loads the main scene. The timings and the test switch come from
 * SplashSettings, which must be registered in the scene's services.
 */
using System.Numerics;
using Lumenvale.Splash;
using Microsoft.Extensions.DependencyInjection;
using NorvikFramework.Splash;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>The scene the app opens on: the sun and the name, fading in and out, then the main scene.</summary>
public static class SplashScene
{
    public const string Name = "splash";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var settings = scene.Services.GetRequiredService<SplashSettings>();
        var theme = LumenvaleLook.Theme;
        var canvas = UIFactory.Canvas("Canvas", theme);

        var display = UIFactory.Rectangle("Logo");
        canvas.SceneObject.AddChild(display);
        display.Rectangle().Stretch();
        // One opacity group on the parent lets the sun and the name fade as one.
        var group = display.AddComponent<OpacityGroup>();
        UIFactory.Icon("Sun", Artwork.Sun, Color.White).In(display).Rectangle().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -160f), new Vector2(400f, 400f));
        var name = UIFactory.Label("Name", "Lumenvale", theme, 120f, theme.Bold, theme.Ink).In(display);
        name.HorizontalAlignment = HorizontalAlignment.Center;
        name.Wrap = false;
        name.Rectangle().StretchWidth(0.5f, 150f, 150f);

        var image = display.AddComponent<SplashScreenImage>();
        image.OpacityGroup = group;
        // SplashVideo waits this same setting before it prepares the main scene, so both must keep
        // reading one value.
        image.FadeDuration = settings.FadeDuration;
        image.LogoDelay = settings.LogoDelay;
        image.WaitDelay = settings.WaitDelay;

        var module = canvas.SceneObject.AddComponent<SplashModule>();
        module.Container = display;
        module.TestMode = settings.TestMode;
        canvas.SceneObject.AddComponent<SplashVideo>();
        // SplashVideo has the SplashModule injected, so the scene must provide this instance.
        scene.Provide(module);
        scene.Add(canvas.SceneObject);
    }
}
