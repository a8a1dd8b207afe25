/*
 * Opens a video whose load fails as unreachable, and follows the panel from its appearance through
 * ten seconds in which it must stay up to the tap on its back button.
 */
using App.Tests.Support;
using Lumenvale.Scenes;
using NorvikFramework.Warnings;
using Platform.Services.Video;

namespace App.Tests.Offline;

/// <summary>A video that cannot be streamed because the service is out of reach says so until the child goes back.</summary>
public sealed class NoConnectionTests
{
    [Fact]
    public void AnUnreachableServiceShowsTheLastingPanelAndItsBackButtonReturnsWithThePlaceKept()
    {
        var unreachable = new VideoLoadError(VideoLoadErrorKind.StreamLink, "The video service could not be reached.") { IsUnreachable = true };
        using var player = new PlayerHost(new FakeVideoScript { LoadError = unreachable });
        var controller = player.Open(PlayerHost.NewVideo(0.4f));

        player.Host.RunUntil(() => controller.NoConnection!.IsShown);
        player.Watch(10.0, () => Assert.True(controller.NoConnection!.IsShown));

        Assert.Empty(player.App.Scene.FindComponents<Warning>());
        Assert.False(controller.LoadingScreen!.ActiveSelf);
        Assert.False(player.ClassList.ActiveSelf);
        Assert.Same(controller, player.Controller);

        player.Host.Tap(NoConnectionScreen.BackName);
        // The class list and the controller are checked only after the close has had time to
        // finish.
        player.Host.Advance(1.1);
        Assert.True(player.ClassList.ActiveSelf);
        Assert.Null(player.Controller);
        // The video was opened at 0.4, so the failed viewing neither resets the place nor marks it
        // watched.
        Assert.Equal((0.4f, false), (player.Stored().Progress, player.Stored().IsWatched));
    }
}
