/*
 * Checks the keyboard control of the video player: closing, seeking, pausing and showing the
 * overlay. Each test opens a playing video through PlayerHost, sends keys, and then reads the
 * player, its overlay or the stored progress.
 */
using App.Tests.Support;
using Lumenvale.Scenes;
using Platform.Engine.Input;
using Platform.Engine.Scenes;

namespace App.Tests.Screens;

public sealed class PlayerKeysTests
{
    private const float Tolerance = 0.002f;

    [Theory]
    [InlineData(null)] // the overlay's close button, for comparison
    [InlineData(Key.Escape)]
    [InlineData(Key.Backspace)]
    public void EscapeAndBackspaceCloseAndStoreThePlaceAsTheCloseButtonDoes(Key? key)
    {
        using var player = new PlayerHost();
        player.OpenPlaying();
        player.Player.Seek(0.5f);
        // Counted after the seek, so the last check of this test covers only writes made from here
        // on.
        var writes = player.App.Store.WriteCount;

        if (key is { } pressed)
        {
            player.Host.PressKey(pressed);
        }
        else
        {
            // The close button belongs to the overlay, so the video is tapped before the button
            // is.
            player.TapVideo();
            player.Host.Tap(PlayerScreenTemplate.CloseHoverName);
        }

        player.Host.Advance(1.1);
        Assert.Equal(0.5f, player.Stored().Progress, Tolerance);
        Assert.False(player.Stored().IsWatched);
        Assert.True(player.ClassList.ActiveSelf);
        Assert.Null(player.Controller);
        Assert.True(player.App.Store.WriteCount > writes);
    }

    [Fact]
    public void TheArrowsSeekTenSecondsSpacePausesWhateverHasTheFocusAndAnyKeyShowsTheOverlay()
    {
        using var player = new PlayerHost();
        var controller = player.OpenPlaying(); // a minute long
        player.Player.Seek(0.5f);

        player.Host.PressKey(Key.Right);
        player.Host.Step();
        Assert.True(player.Hover.IsActive);
        // Positions are fractions of the length: ten of sixty seconds is about 0.167, so Right
        // goes from 0.5 to 0.667, and two Lefts then end at 0.333.
        Assert.Equal(0.5f + (10f / 60f), player.Player.Seeks[^1], 0.01f);
        player.Host.PressKey(Key.Left);
        player.Host.PressKey(Key.Left);
        player.Host.Step();
        Assert.Equal(0.5f - (10f / 60f), player.Player.Seeks[^1], 0.01f);

        player.Host.PressKey(Key.Tab);
        // Tab puts the focus on a button on purpose, to show that Space still pauses instead of
        // pressing it.
        Assert.IsType<Platform.Engine.UI.Button>(player.Host.Focus.Focused);
        player.Host.PressKey(Key.Space);
        Assert.True(controller.IsPaused);
        Assert.NotNull(player.Controller); // the focused close button was not pressed
        player.Host.PressKey(Key.Space);
        Assert.False(controller.IsPaused);

        // Waits half a second beyond the overlay's own closing time, so that Enter meets a hidden
        // overlay.
        player.Host.Advance(player.Hover.TimeToClose + 0.5);
        Assert.False(player.Hover.IsActive);
        player.Host.PressKey(Key.Enter);
        Assert.True(player.Hover.IsActive);
        Assert.NotNull(player.Controller); // the overlay's controls were hidden: Enter pressed none of them
    }
}
