/*
 * Checks how Show and Hide fade an opacity group and when they change its pointer blocking and
 * active state. HostWithPanel loads a scene with one panel into a headless host; the tests then
 * move time by hand with Advance and look at the panel at the start, midway and after the fade.
 */
using Microsoft.Extensions.DependencyInjection;
using NorvikFramework.Utilities.Extensions;
using Platform.Engine.Hosting;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Framework.Tests.Utilities;

public sealed class OpacityGroupExtensionsTests
{
    [Fact]
    public void ShowRestartsAVisiblePanelFromTransparentAndBlocksPointersOnlyAtTheEnd()
    {
        using var host = HostWithPanel(out var panel);
        panel.BlocksPointer = false;

        var tween = panel.Show();

        Assert.Equal(0f, panel.Alpha);
        // At 0.15 s the default fade is still under way; after 0.2 s more, 0.35 s in all, it is
        // over.
        host.Advance(0.15);
        Assert.InRange(panel.Alpha, 0.1f, 0.9f);
        Assert.False(panel.BlocksPointer);
        host.Advance(0.2);
        Assert.Equal((1f, true, true), (panel.Alpha, panel.BlocksPointer, tween.IsDone));
    }

    [Fact]
    public void ShowActivatesAnInactivePanel()
    {
        using var host = HostWithPanel(out var panel);
        panel.SceneObject.SetActive(false);

        panel.Show(0.5f);
        host.Advance(0.6);

        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(1f, panel.Alpha);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void HideStopsBlockingAtOnceAndLeavesThePanelOnOrOffAtTheEnd(bool turnOff, bool activeAtEnd)
    {
        using var host = HostWithPanel(out var panel);
        // Without turnOff the panel starts inactive, so its active state at the end can only come
        // from Hide.
        if (!turnOff)
        {
            panel.SceneObject.SetActive(false);
        }

        panel.Hide(turnOff: turnOff);
        Assert.False(panel.BlocksPointer);
        host.Advance(0.15);
        // Midway the starting state still holds in both cases; the switch comes only at the end of
        // the fade.
        Assert.Equal(turnOff, panel.SceneObject.ActiveSelf);
        host.Advance(0.2);

        Assert.Equal((activeAtEnd, 0f, false), (panel.SceneObject.ActiveSelf, panel.Alpha, panel.BlocksPointer));
    }

    private static HeadlessHost HostWithPanel(out OpacityGroup panel)
    {
        // A lambda can't assign an out parameter, so the scene builder fills this local, which is
        // read only after LoadScene.
        OpacityGroup? created = null;
        var host = new HeadlessHost(services => services.AddScene("main", scene =>
        {
            var item = new SceneObject("Panel");
            created = item.AddComponent<OpacityGroup>();
            scene.Add(item);
        }));
        host.LoadScene("main");
        panel = created!;
        return host;
    }
}
