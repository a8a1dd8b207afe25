/*
 * Checks MissedClicks, which compares a count of recorded presses with what the window's own state
 * shows and makes up the clicks that the window missed. Poll is called once per frame and returns
 * whether to report a press and a release in it. One test sends the result through a real button;
 * the others look at the returned pairs.
 */
using System.Numerics;
using Platform.Engine.Input;
using Platform.Engine.UI;
using Platform.Tests.Engine.UI;

namespace Platform.Tests.Engine.Input;

public sealed class MissedClicksTests
{
    [Fact]
    public void PressesAndReleasesWithinOneFrameReachTheButtonAsOneClickEach()
    {
        var clicks = 0;
        using var host = UIHost.Create(canvas =>
        {
            var button = UIFactory.Button("Button", "Pulsa", UITheme.Default).In(canvas);
            button.Rectangle().Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 200f));
            button.onClick += () => clicks++;
        });
        var missed = new MissedClicks();
        var at = host.CentreOf("Button");

        // Ten instant clicks, as a touchpad's taps: the record has each press, the window's own state none.
        for (var click = 0; click < 10; click++)
        {
            var presses = 1;
            // The press is reported to Poll once, then zero, or it would count again in each pass.
            // The loop runs until the press and its release have gone out in separate frames,
            // which the button needs to see a click.
            do
            {
                var (pressed, released) = missed.Poll(presses, windowPressed: false, windowBusy: false);
                presses = 0;
                host.Input.Enqueue(new InputFrame { PointerPosition = at, PointerPressed = pressed, PointerReleased = released, PointerHeld = pressed });
                host.Step();
            }
            while (missed.HasPending);
        }

        Assert.Equal(10, clicks);
    }

    [Theory]
    [InlineData(0)] // the window shows the press in the same frame the record reports it
    [InlineData(1)] // or one frame later
    public void ClicksTheWindowShowsAreNotMadeUpAgain(int framesLate)
    {
        var missed = new MissedClicks();
        var made = new List<(bool, bool)>();
        for (var frame = 0; frame < 6; frame++)
        {
            var pressedNow = frame == framesLate;
            // With framesLate 1, the record counts the press in frame 0, the window shows it in
            // frame 1 and is still busy in frame 2. A made-up press in frame 0 would double the
            // click, so Poll has to wait.
            made.Add(missed.Poll(frame == 0 ? 1 : 0, windowPressed: pressedNow, windowBusy: pressedNow || frame == framesLate + 1));
        }

        Assert.All(made, frame => Assert.Equal((false, false), frame));
        Assert.False(missed.HasPending);
    }

    [Fact]
    public void APressTheRecordMissedDoesNotHideALaterMissedClick()
    {
        var missed = new MissedClicks();
        missed.Poll(0, windowPressed: true, windowBusy: true); // the window saw a press the record did not count
        missed.Poll(0, windowPressed: false, windowBusy: true);

        // The result is ignored because this poll still gives the window a chance to show the
        // press. The next poll makes up the press, and the one after it the release. The earlier
        // unmatched window press must not cancel this one.
        missed.Poll(1, windowPressed: false, windowBusy: false);
        var (pressed, _) = missed.Poll(0, windowPressed: false, windowBusy: false);
        var (_, released) = missed.Poll(0, windowPressed: false, windowBusy: false);

        Assert.True(pressed && released);
    }
}
