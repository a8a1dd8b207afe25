using App.Tests.Support;
using Lumenvale.UI;
using NorvikFramework.Utilities.Application.Android;
using NorvikFramework.Utilities.Share;
using Platform.Engine.UI;

namespace App.Tests.Screens;

/// <summary>Two apps in one process, as parallel tests run them: each keeps its own system bars, store and share sheet.</summary>
public sealed class SideBySideHostsTests
{
    private const int HiddenFlags = 0x4000500;

    [Fact]
    public void TwoHostsSideBySideKeepTheirOwnBarsPreferencesAndSharing()
    {
        using var welcome = new AppHost();
        using var player = new PlayerHost(); // past its welcome, on the class list
        welcome.Host.Step(); // the first app's welcome starts: translucent bars, the panel waits for its button
        player.OpenPlaying(); // the second app hides the status bar for a video

        var share = UIFactory.Button("Share", "Compartir", UITheme.Default).In(welcome.Scene.Find("Canvas")!);
        var shareButton = share.SceneObject.AddComponent<ShareButton>();
        shareButton.ShareArea = share.Rectangle();
        shareButton.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        shareButton.Share();
        welcome.Host.Step();
        player.Host.Step();

        Assert.Equal(BarState.TranslucentOverContent, welcome.SystemBars.StatusBarState);
        Assert.Equal(BarState.Hidden, player.App.SystemBars.StatusBarState);
        Assert.DoesNotContain(welcome.Bridge.Calls, call => call.Method == "setFlags" && (int)call.Arguments[0] == HiddenFlags);
        Assert.Equal(HiddenFlags, player.LastSent("setFlags"));

        Assert.False(welcome.Store.HasKey(WelcomeUI.WelcomeKey));
        Assert.Equal(WelcomeUI.IsHidden, player.App.Store.GetInt(WelcomeUI.WelcomeKey));

        Assert.Single(welcome.Sharing.Pictures);
        Assert.Empty(player.App.Sharing.Captures);
    }
}
