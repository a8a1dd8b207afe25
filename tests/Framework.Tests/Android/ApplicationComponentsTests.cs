/*
 * Checks two small components by loading a one-scene headless host and looking at what reached its
 * fake device: the frame rate that FramerateManager sets, and the quit request that
 * ApplicationExit makes when its button is tapped. Components are configured while the scene is
 * being built, because they act on their settings when the scene loads.
 */
using Microsoft.Extensions.DependencyInjection;
using NorvikFramework.Utilities.Application;
using Platform.Engine.Hosting;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Framework.Tests.Android;

public sealed class ApplicationComponentsTests
{
    /// <summary>
    /// The null row leaves the property alone and so shows the default of 30. The others show the
    /// bounds: 120 comes down to 60 and 10 goes up to 30.
    /// </summary>
    [Theory]
    [InlineData(null, 30)]
    [InlineData(45, 45)]
    [InlineData(120, 60)]
    [InlineData(10, 30)]
    public void TheFramerateManagerSetsItsRateWithinBoundsWhenCreated(int? framerate, int expected)
    {
        using var host = new HeadlessHost(services => services.AddScene("main", scene =>
        {
            var item = new SceneObject("Framerate");
            var manager = item.AddComponent<FramerateManager>();
            if (framerate is { } value)
            {
                manager.Framerate = value;
            }

            scene.Add(item);
        }));

        host.LoadScene("main");

        Assert.Equal(expected, host.Device.TargetFrameRate);
    }

    [Fact]
    public void ATapOnTheExitButtonAsksTheDeviceToQuit()
    {
        using var host = new HeadlessHost(services => services.AddScene("main", scene =>
        {
            var canvas = UIFactory.Canvas("Canvas", UITheme.Default);
            // The component sits on the button's own object, since it fails to start on an object
            // without a Button.
            UIFactory.Button("Exit", "Salir", UITheme.Default).In(canvas.SceneObject).SceneObject.AddComponent<ApplicationExit>();
            scene.Add(canvas.SceneObject);
        }));
        host.LoadScene("main");

        host.Tap("Exit");

        Assert.Equal(1, host.Device.QuitCount);
    }

    [Fact]
    public void ApplicationExitWithoutAButtonIsAClearFault()
    {
        using var host = new HeadlessHost(services => services.AddScene("main", scene =>
        {
            var item = new SceneObject("Exit");
            item.AddComponent<ApplicationExit>();
            scene.Add(item);
        }));

        // The scene load wraps the component's error, so the helpful message is found on the inner
        // exception.
        var fault = Assert.Throws<InvalidOperationException>(() => host.LoadScene("main"));

        Assert.Contains("has no Button", fault.InnerException!.Message);
    }
}
