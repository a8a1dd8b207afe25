/*
 * Runs the video screen on a simulated host, from a tap on a class row to the return to the list
 * or the home. Each test builds its own PlayerHost, opens a video record on a scripted fake player
 * and moves time on with Step, Advance or Watch, so order and elapsed time decide what is seen.
 * The checks compare the controller, the fake player, the device settings and the stored record.
 * Most closes share one path: the progress is settled at once, and the screen goes away about a
 * second later, which is why many tests advance 1.1 seconds before looking at the list.
 */
using System.Numerics;
using App.Tests.Support;
using Lumenvale.Scenes;
using Lumenvale.UI;
using NorvikFramework.Utilities.Application.Android;
using NorvikFramework.Warnings;
using Platform.Services.Device;
using Platform.Engine.Input;
using Platform.Engine.UI;
using Platform.Services.Video;

namespace App.Tests.Screens;

public sealed class VideoPlayerTests
{
    /// <summary>
    /// Slack for the playback that runs on between a seek and the save: on the one-minute video
    /// 0.004 is 0.24 seconds.
    /// </summary>
    private const float Tolerance = 0.004f;

    [Fact]
    public void ARowTapSendsClassesOpenedHidesTheListAndOpensOnePlayerOnTheVideo()
    {
        using var player = new PlayerHost();
        var video = PlayerHost.NewVideo();

        var controller = player.Open(video);

        var opened = Assert.Single(player.App.Analytics.Events, recorded => recorded.Name == "classes_opened");
        Assert.Equal(new Dictionary<string, object> { ["class_name"] = "Fracciones con pizza" }, opened.Parameters);
        Assert.DoesNotContain(player.AppEvents.Events, recorded => recorded.Name == "classes_opened");
        Assert.DoesNotContain(player.CloudAnalytics.Events, recorded => recorded.Name == "classes_opened");
        Assert.False(player.ClassList.ActiveSelf);
        Assert.Same(video, player.App.Lumenvale.CurrentVideo);
        Assert.Same(video, controller.Video);
        var fake = Assert.Single(player.Players.Created);
        // The record's text id reaches the player as the number 101. Autoplay is off, so loading
        // alone does not start the picture.
        Assert.Equal((PlayerHost.VideoToken, 101L, StreamingResolution.P360, false), (fake.AccessToken, fake.LoadedVideoId, fake.LoadedResolution, fake.Autoplay));
        Assert.Single(player.Container.Children);
        Assert.Equal("Fracciones con pizza", controller.TitleText!.Text);
        Assert.Equal("Partimos una pizza en partes iguales.", controller.DescriptionText!.Text);
        Assert.True(controller.LoadingScreen!.ActiveSelf);
        Assert.False(controller.IsStarted);
    }

    [Theory]
    [InlineData(0.4f, false, 0.4f)]
    [InlineData(0f, false, null)]
    [InlineData(0.7f, true, null)]
    [InlineData(5f, false, null)]
    [InlineData(float.PositiveInfinity, false, null)]
    public void PlaybackResumesAtTheStoredFractionOnlyForAVideoNotYetWatched(float stored, bool watched, float? resumesAt)
    {
        using var player = new PlayerHost();
        player.Open(PlayerHost.NewVideo(stored, watched));

        player.RunUntilStarted();
        player.Host.Step(3);

        // Exactly one seek or none: 0.4 is used as it stands, while 0, the out-of-range 5 and
        // infinity start from the beginning, and so does 0.7 because that video is already
        // watched.
        Assert.Equal(resumesAt is { } fraction ? [fraction] : [], player.Player.Seeks);
        Assert.Equal(resumesAt ?? 0f, player.Player.Progress, 0.01f);
        Assert.NotNull(player.Controller);
    }

    [Fact]
    public void StartingHidesTheStatusBarKeepsTheScreenOnAndASecondLaterTurnsToLandscapeWithoutTheLoadingScreen()
    {
        using var player = new PlayerHost();
        var device = player.Host.Device;
        var controller = player.Open(PlayerHost.NewVideo());
        Assert.Equal((SleepTimeout.SystemSetting, ScreenOrientation.Portrait), (device.SleepTimeout, device.Orientation));

        player.RunUntilStarted();
        var startedAt = player.Now;
        Assert.Equal(BarState.Hidden, player.App.SystemBars.StatusBarState);
        Assert.Equal((0x4000500, 0x1006), (player.LastSent("setFlags"), player.LastSent("setSystemUiVisibility")));
        Assert.Equal(SleepTimeout.NeverSleep, device.SleepTimeout);

        // The checks stop at 0.95 seconds, just short of the turn, and the next 0.1 crosses it.
        // The total of 1.05 falls in the range asserted below, which leaves room for whole frames.
        player.Watch(0.95, () => Assert.Equal(ScreenOrientation.Portrait, device.Orientation));
        Assert.True(controller.LoadingScreen!.ActiveSelf);
        player.Watch(0.1, () => { });

        Assert.Equal(ScreenOrientation.LandscapeLeft, device.Orientation);
        Assert.False(controller.LoadingScreen.ActiveSelf);
        Assert.InRange(player.Now - startedAt, 1.0, 1.07);
    }

    [Fact]
    public void ReachingTheEndClosesByItselfStoresTheEndAsWatchedAndReturnsToTheListASecondLater()
    {
        using var player = new PlayerHost();
        var device = player.Host.Device;
        // Resuming at 0.98 of a minute leaves 1.2 seconds to play, so the close comes well before
        // the five-second guard that keeps the loop from running forever.
        var controller = player.Open(PlayerHost.NewVideo(0.98f));
        player.RunUntilStarted();

        while (controller.IsStarted)
        {
            Assert.True(player.Now < 5.0, "The player did not close by itself.");
            player.Host.Step();
        }

        var closedAt = player.Now;
        var stored = player.Stored();
        // The upper bound shows that the close comes a little before the true end: 0.997 of a
        // minute is 59.8 seconds. The lower bound is the fraction from which a video counts as
        // finished.
        Assert.InRange(stored.Progress, VideoController.FinishProgress, 0.997f);
        Assert.True(stored.IsWatched);
        // The controls are locked as soon as the close begins, although the player stays on screen
        // for another second.
        Assert.False(controller.CloseHoverButton!.Interactable);
        Assert.False(controller.SeekBar!.Interactable);

        while (player.Controller is not null)
        {
            Assert.False(player.ClassList.ActiveSelf);
            player.Host.Step();
        }

        Assert.InRange(player.Now - closedAt, 1.0, 1.05);
        Assert.True(player.ClassList.ActiveSelf);
        Assert.True(player.Player.IsDisposed);
        Assert.Equal((ScreenOrientation.Portrait, SleepTimeout.SystemSetting), (device.Orientation, device.SleepTimeout));
        Assert.Equal(BarState.TranslucentOverContent, player.App.SystemBars.StatusBarState);
        Assert.Equal((0x4000900, 0x1406), (player.LastSent("setFlags"), player.LastSent("setSystemUiVisibility")));
    }

    [Theory]
    [InlineData(0.95f, true)]
    [InlineData(0.5f, false)]
    public void ClosingWithTheOverlaysButtonStoresTheProgressReachedOnce(float at, bool watched)
    {
        using var player = new PlayerHost();
        player.OpenPlaying();
        player.Player.Seek(at);
        player.TapVideo();
        // Counted after the tap and right before the close, so the difference holds the writes of
        // the close alone. It is taken again after the wait to show that the return to the list
        // adds none.
        var writes = player.App.Store.WriteCount;

        player.Host.Tap(PlayerScreenTemplate.CloseHoverName);
        var writesOfTheClose = player.App.Store.WriteCount - writes;
        player.Host.Advance(1.1);

        var stored = player.Stored();
        Assert.Equal(at, stored.Progress, Tolerance);
        Assert.Equal(watched, stored.IsWatched);
        Assert.True(player.ClassList.ActiveSelf);
        Assert.Null(player.Controller);
        Assert.Equal(writesOfTheClose, player.App.Store.WriteCount - writes);

        // The close was one save: storing a changed record once costs as much (an unchanged one writes nothing).
        stored.Progress /= 2f;
        player.Store(stored);
        Assert.Equal(writesOfTheClose * 2, player.App.Store.WriteCount - writes);
    }

    [Fact]
    public void AWatchedVideosRecordNeverChangesWhateverTheProgressAtTheClose()
    {
        using var player = new PlayerHost();
        player.Open(PlayerHost.NewVideo(0.97f, watched: true));
        // The whole grade is compared as text, so a change in any field shows. A watched video
        // plays from its beginning, which means the close comes at about 3 of 60 seconds, and that
        // low progress must not replace 0.97.
        var before = player.StoredGradeJson();
        player.RunUntilStarted();
        player.Host.Advance(3.0);

        player.TapVideo();
        player.Host.Tap(PlayerScreenTemplate.CloseHoverName);
        player.Host.Advance(1.1);

        Assert.Equal(before, player.StoredGradeJson());
        Assert.Equal((0.97f, true), (player.Stored().Progress, player.Stored().IsWatched));
    }

    [Fact]
    public void ClosingInTheFirstSecondNeverTurnsToLandscape()
    {
        using var player = new PlayerHost();
        var device = player.Host.Device;
        player.Open(PlayerHost.NewVideo());
        player.RunUntilStarted();
        player.Host.Advance(0.3);

        player.TapVideo();
        Assert.False(player.Hover.IsActive); // the loading screen is still up, over the video
        // This is the loading screen's own close button. The overlay's button, used by the other
        // closes, cannot be reached while the loading screen covers the video.
        player.Host.Tap(PlayerScreenTemplate.CloseName);
        // Two seconds run past the moment when the turn was due, 0.7 seconds from here, so a turn
        // left pending by the close would be caught.
        player.Watch(2.0, () => Assert.Equal(ScreenOrientation.Portrait, device.Orientation));

        Assert.True(player.ClassList.ActiveSelf);
        Assert.Null(player.Controller);
        Assert.Equal(SleepTimeout.SystemSetting, device.SleepTimeout);
    }

    [Fact]
    public void PauseHidesTheOverlayAndFadesThePausePanelInOverASecondAndPlayFadesItOut()
    {
        using var player = new PlayerHost();
        var controller = player.OpenPlaying();
        var panel = controller.VideoPaused!;
        player.TapVideo();
        Assert.True(player.Hover.IsActive);

        player.Host.Tap(PlayerScreenTemplate.PauseName);
        Assert.False(player.Hover.IsActive);
        Assert.True(controller.IsPaused);
        Assert.Equal(VideoPlayerState.Paused, player.Player.State);
        Assert.True(panel.BlocksPointer);
        var pausedAt = player.Player.Progress;
        // 0.45 seconds lands inside the one-second fade, where the panel must be partly visible.
        // The 0.6 that follow bring the total to 1.05, past its end, so the alpha can be compared
        // exactly.
        player.Host.Advance(0.45);
        Assert.InRange(panel.Alpha, 0.3f, 0.9f);
        player.Host.Advance(0.6);
        Assert.Equal(1f, panel.Alpha);
        player.Host.Advance(2.0);
        Assert.Equal(pausedAt, player.Player.Progress);
        // Paused and faded in, nothing changes: the player has nothing due, and the window sleeps until input.
        Assert.True(player.Host.Loop.NextFrameDelay is not { } delay || delay > TimeSpan.FromSeconds(10), $"the window wakes in {player.Host.Loop.NextFrameDelay}");

        player.Host.Tap(PlayerScreenTemplate.PlayName);
        Assert.False(controller.IsPaused);
        // Playback resumes and the panel stops blocking the pointer at once, without waiting for
        // the fade out to finish.
        Assert.Equal(VideoPlayerState.Playing, player.Player.State);
        Assert.False(panel.BlocksPointer);
        player.Host.Advance(0.45);
        Assert.InRange(panel.Alpha, 0.1f, 0.7f);
        player.Host.Advance(0.6);
        Assert.Equal(0f, panel.Alpha);
        Assert.True(player.Player.Progress > pausedAt);
    }

    [Fact]
    public void PlayingInLandscapeDrawsOnlyThePictureAndTheBarsOnlyAfterTheOverlayWasUp()
    {
        using var player = new PlayerHost();
        player.Open(PlayerHost.NewVideo());
        player.RunUntilStarted();
        // Goes past the first second, in which the loading screen is still drawn and the device
        // has not yet turned.
        player.Host.Advance(1.5);
        var renderer = player.Host.Renderer;

        // Landscape, the loading screen gone, the overlay hidden: the picture is the one draw, with no fill.
        Assert.Equal(0, FramesWithFills(player, 30));
        Assert.Equal(1, renderer.DrawsInLastFrame);

        // The overlay drawn over the picture and the bars, then hidden after its idle seconds: the bars are filled
        // while it shows and fades, and in the frames after; then they rest again.
        player.TapVideo();
        Assert.True(renderer.DrawsInLastFrame > 1);
        // These 180 frames must outlast the overlay's two idle seconds and its fade, because the
        // checks after them expect it gone. The count has a floor of 60 to prove that the bars
        // were filled while it showed.
        Assert.InRange(FramesWithFills(player, 180), 60, 180);
        Assert.False(player.Hover.IsActive);
        Assert.Equal(1, renderer.DrawsInLastFrame);
        Assert.Equal(0, FramesWithFills(player, 30));
    }

    [Fact]
    public void SpacePausesAndPlays()
    {
        using var player = new PlayerHost();
        var controller = player.OpenPlaying();

        player.Host.Input.PressKey(Key.Space);
        // Each key press gets a step of its own, so the first has taken effect before the second
        // is sent.
        player.Host.Step();
        Assert.Equal((true, VideoPlayerState.Paused), (controller.IsPaused, player.Player.State));
        player.Host.Input.PressKey(Key.Space);
        player.Host.Step();
        Assert.Equal((false, VideoPlayerState.Playing), (controller.IsPaused, player.Player.State));
    }

    [Fact]
    public void ATapOnTheSeekBarsPlaceWhileTheOverlayIsHiddenShowsItAndSeeksThereAtOnce()
    {
        using var player = new PlayerHost();
        var controller = player.OpenPlaying();
        Assert.False(player.Hover.IsActive);

        var track = controller.SeekBar!.HandleArea!.WorldRect;
        // The point lies 60 percent along the handle's track, so the expected seek is 0.6. The one
        // tap has to do both things, show the overlay and seek, with no second tap in between.
        player.Host.TapAt(new Vector2(track.X + (track.Width * 0.6f), track.Center.Y));
        player.Host.Step(2);

        Assert.True(player.Hover.IsActive);
        Assert.Equal(0.6f, player.Player.Seeks[^1], 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void QuittingTheAppWhileAVideoPlaysOrIsPausedStoresItsPlaceAsTheCloseDoes(bool paused)
    {
        using var player = new PlayerHost();
        var controller = player.OpenPlaying();
        player.Player.Seek(0.5f);
        if (paused)
        {
            controller.PauseVideo();
            player.Host.Step();
        }

        var classes = player.App.Classes; // the scene's, which the shutdown unloads
        // Taken before the shutdown to prove that the quit reached the store, since the record
        // held in memory could change without being written.
        var writes = player.App.Store.WriteCount;

        player.Host.Loop.Shutdown();

        var stored = classes.GetGrade(PlayerHost.Grade).Blocks[PlayerHost.BlockKey].Classes[PlayerHost.ClassKey].Videos[PlayerHost.VideoId];
        Assert.True(player.App.Store.WriteCount > writes, "the quit wrote to the store");
        Assert.Equal(0.5f, stored.Progress, Tolerance);
        Assert.False(stored.IsWatched);
        Assert.Null(player.Host.Scenes.Current);
    }

    [Fact]
    public void ATapShowsTheOverlayForTwoIdleSecondsAndWorkingTheSeekBarKeepsItUpAndSeeks()
    {
        using var player = new PlayerHost();
        var controller = player.OpenPlaying();

        player.TapVideo();
        var shownAt = player.Now;
        // The overlay is checked up to 1.9 seconds, and 0.15 more makes 2.05, inside the 2.0 to
        // 2.1 asserted for the idle time.
        player.Watch(1.9, () => Assert.True(player.Hover.IsActive));
        player.Watch(0.15, () => { });
        Assert.False(player.Hover.IsActive);
        Assert.InRange(player.Now - shownAt, 2.0, 2.1);

        player.TapVideo();
        // Uses up 1.5 of the two idle seconds, so without the drag the overlay would go half a
        // second later. The drag and the still hold after it last longer than that.
        player.Host.Advance(1.5);
        var track = controller.SeekBar!.HandleArea!.WorldRect;
        var from = new Vector2(track.X + (track.Width * 0.1f), track.Center.Y);
        var to = new Vector2(track.X + (track.Width * 0.75f), track.Center.Y);
        player.Host.DragFrom(from, to, steps: 90, release: false);
        player.Watch(1.0, () => Assert.True(player.Hover.IsActive)); // held still, not moving
        Assert.Equal(0.75f, player.Player.Seeks[^1], 0.01f);
        Assert.Equal(0.75f, controller.SeekBar.Value, 0.01f);

        // The idle time counts from the release and not from the last movement, so the overlay
        // stays for two full seconds from here.
        player.Host.ReleasePointer(to);
        var releasedAt = player.Now;
        Assert.InRange(player.Player.Progress, 0.745f, 0.78f); // from the seek on, a second played
        player.Watch(1.9, () => Assert.True(player.Hover.IsActive));
        player.Watch(0.15, () => { });
        Assert.False(player.Hover.IsActive);
        Assert.InRange(player.Now - releasedAt, 2.0, 2.1);
    }

    [Fact]
    public void TheSeekBarAndTheTimeFollowPlayback()
    {
        using var player = new PlayerHost();
        var controller = player.Open(PlayerHost.NewVideo(0.5f));
        player.RunUntilStarted();

        player.Host.Advance(6.0);

        // Six seconds of a minute add 0.1 to the resumed 0.5, which gives 0.6 on the bar and 36
        // seconds in the text.
        Assert.Equal(0.6f, controller.SeekBar!.Value, 0.01f);
        Assert.Equal("0:36 / 1:00", controller.TimeText!.Text);
    }

    [Fact]
    public void ATapBeforePlaybackStartsDoesNothing()
    {
        // A three-second load keeps the player loading through the tap and the second after it.
        using var player = new PlayerHost(new FakeVideoScript { LoadTime = TimeSpan.FromSeconds(3) });
        var controller = player.Open(PlayerHost.NewVideo());

        player.TapVideo();
        player.Host.Advance(1.0);

        Assert.False(player.Hover.IsActive);
        Assert.False(controller.IsStarted);
        Assert.True(controller.LoadingScreen!.ActiveSelf);
    }

    [Fact]
    public void ANewDayWhilePlayingStoresTheProgressAndGoesHomeASecondLater()
    {
        using var player = new PlayerHost();
        player.Open(PlayerHost.NewVideo());
        player.RunUntilStarted();
        player.Host.Advance(3.0);

        player.RaiseNewDay();
        // The progress is stored as soon as the day changes, before the wait: 3 of 60 seconds is
        // 0.05.
        Assert.Equal(3.0f / 60f, player.Stored().Progress, Tolerance);
        player.Host.Advance(1.1);

        Assert.True(player.Home.ActiveSelf);
        Assert.False(player.ClassList.ActiveSelf);
        Assert.Null(player.Controller);
    }

    [Fact]
    public void ANewDayDuringTheWaitAfterACloseRestartsTheWaitAndGoesHome()
    {
        using var player = new PlayerHost();
        player.OpenPlaying();
        player.TapVideo();
        player.Host.Tap(PlayerScreenTemplate.CloseHoverName);
        player.Host.Advance(0.5);

        player.RaiseNewDay();
        // Now 1.2 seconds after the close but 0.7 after the new day. The player would be gone if
        // the first wait still counted; another 0.4 makes 1.1 from the new day and ends the
        // restarted one.
        player.Host.Advance(0.7);
        Assert.NotNull(player.Controller);
        player.Host.Advance(0.4);

        Assert.True(player.Home.ActiveSelf);
        Assert.False(player.ClassList.ActiveSelf);
        Assert.Null(player.Controller);
    }

    [Fact]
    public void EachTapOpensExactlyOnePlayerAndAClosedOneIsGone()
    {
        using var player = new PlayerHost();
        player.OpenPlaying();
        player.TapVideo();
        player.Host.Tap(PlayerScreenTemplate.CloseHoverName);
        player.Host.Advance(1.1);
        // Kept before the second video opens, so its disposal can still be checked beside the new
        // player.
        var first = player.Player;

        player.Open(player.Stored());

        Assert.Equal(2, player.Players.Created.Count);
        Assert.True(first.IsDisposed);
        Assert.Single(player.Container.Children);
        Assert.Equal(2, player.App.Analytics.Events.Count(item => item.Name == "classes_opened"));
    }

    [Theory]
    [InlineData(0.0, 30.0)] // no length: the progress is infinite once it plays
    [InlineData(60.0, 0.0)] // no frame rate: the progress is not a number
    public void AProgressThePlayerCannotTellClosesAtOnceAndStoresNothingReached(double seconds, double frameRate)
    {
        using var player = new PlayerHost(new FakeVideoScript { Duration = TimeSpan.FromSeconds(seconds), FrameRate = frameRate });
        player.Open(PlayerHost.NewVideo(0.4f));

        player.Host.Advance(1.0);
        Assert.False(player.Controller!.IsStarted);
        // The unusable value is not saved: zero takes the place of the stored 0.4. An infinite
        // progress must not count as watched either, though it is above any finishing fraction.
        Assert.Equal((0f, false), (player.Stored().Progress, player.Stored().IsWatched));
        player.Host.Advance(1.1);

        Assert.True(player.ClassList.ActiveSelf);
        Assert.Null(player.Controller);
    }

    [Fact]
    public void ALoadErrorShowsTheTranslatedWarningKeepsTheStoredPlaceAndReturns()
    {
        using var player = new PlayerHost(new FakeVideoScript { LoadError = new VideoLoadError(VideoLoadErrorKind.StreamLink, "The video service answered 404.") });
        var device = player.Host.Device;
        player.Open(PlayerHost.NewVideo(0.4f));

        player.Watch(0.6, () => Assert.Equal(ScreenOrientation.Portrait, device.Orientation));

        var warning = Assert.Single(player.App.Scene.FindComponents<Warning>());
        Assert.Equal(player.App.Localization.GetTranslation("General/retry_message"), warning.Message);
        // Guards the comparison above, which would also hold if the lookup and the warning both
        // gave back the bare key.
        Assert.NotEqual("General/retry_message", warning.Message);
        // A failed load leaves the record as it was, unlike a progress that cannot be told, which
        // resets it to zero.
        Assert.Equal((0.4f, false), (player.Stored().Progress, player.Stored().IsWatched));
        player.Watch(1.1, () => Assert.Equal(ScreenOrientation.Portrait, device.Orientation));
        Assert.True(player.ClassList.ActiveSelf);
        Assert.Null(player.Controller);
    }

    [Fact]
    public void AVideoWhoseIdIsNoNumberFailsLikeALoadError()
    {
        using var player = new PlayerHost();
        var video = PlayerHost.NewVideo(0.4f);
        video.Id = "lesson-3";

        // Stored first, so a record exists under the key "lesson-3" and its 0.4 can be read back
        // after the failure.
        player.Store(video);
        player.App.Lumenvale.TryPlayVideo(video);
        player.Host.Advance(1.1);

        // The id does not parse as a number, so the player was never given anything to load.
        Assert.Null(player.Player.LoadedVideoId);
        Assert.Single(player.App.Scene.FindComponents<Warning>());
        Assert.True(player.ClassList.ActiveSelf);
        Assert.Equal(0.4f, player.App.Classes.GetGrade(PlayerHost.Grade).Blocks[PlayerHost.BlockKey].Classes[PlayerHost.ClassKey].Videos["lesson-3"].Progress);
    }

    [Fact]
    public void ClosingWhileLoadingKeepsTheStoredPlaceAndAVideoThatArrivesLateNeverStarts()
    {
        using var player = new PlayerHost();
        var device = player.Host.Device;
        var controller = player.Open(PlayerHost.NewVideo(0.4f));
        player.Host.Advance(0.2);

        player.Host.Tap(PlayerScreenTemplate.CloseName);
        // Runs on past the usual loading time and the wait after the close, so a video that
        // arrives late would show itself by turning the device or keeping the screen on.
        player.Watch(1.2, () => Assert.Equal((ScreenOrientation.Portrait, SleepTimeout.SystemSetting), (device.Orientation, device.SleepTimeout)));

        Assert.False(controller.IsStarted);
        Assert.Empty(player.Player.Seeks);
        // Nothing had played, so the close must not write a progress of zero over the stored 0.4.
        Assert.Equal(0.4f, player.Stored().Progress);
        Assert.True(player.ClassList.ActiveSelf);
        Assert.True(player.Player.IsDisposed);
    }

    /// <summary>
    /// Steps the host itself, so calling it also moves playback and the overlay's idle time on. It
    /// counts frames with at least one filled rectangle, not the rectangles: a frame with two bars
    /// adds one. The last frame stepped is the one the renderer then reports on.
    /// </summary>
    private static int FramesWithFills(PlayerHost player, int frames)
    {
        var filled = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            player.Host.Step();
            filled += player.Host.Renderer.LastFrame.Any(command => command.Kind == Platform.Engine.Rendering.RenderCommandKind.FillRectangle) ? 1 : 0;
        }

        return filled;
    }
}
