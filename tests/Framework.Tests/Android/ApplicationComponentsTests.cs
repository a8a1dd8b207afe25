using Microsoft.Extensions.DependencyInjection;
using NorvikFramework.Utilities.Application;
using Platform.Hosting;
using Platform.Scenes;

namespace Framework.Tests.Android;

public sealed class ApplicationComponentsTests
{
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
    public void ApplicationExitAsksTheDeviceToQuit()
    {
        using var host = new HeadlessHost(services => services.AddScene("main", scene =>
        {
            var item = new SceneObject("Exit");
            item.AddComponent<ApplicationExit>();
            scene.Add(item);
        }));
        var scene = host.LoadScene("main");

        scene.FindComponent<ApplicationExit>()!.QuitApplication();

        Assert.Equal(1, host.Device.QuitCount);
    }
}
