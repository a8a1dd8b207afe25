/*
 * Checks that PointerTransitions spreads presses and releases that arrive together over separate
 * frames, first through a real button and then on its own. Add takes the raw changes, and one Poll
 * per frame hands out at most one of them, with Held giving the state after it.
 */
using System.Numerics;
using Platform.Engine.Input;
using Platform.Engine.UI;
using Platform.Tests.Engine.UI;

namespace Platform.Tests.Engine.Input;

public sealed class PointerTransitionsTests
{
    [Fact]
    public void APressAndItsReleaseBetweenTwoFramesReachTheButtonAsOneClickOverTheNextFrames()
    {
        var clicks = 0;
        using var host = UIHost.Create(canvas =>
        {
            var button = UIFactory.Button("Button", "Pulsa", UITheme.Default).In(canvas);
            button.Rectangle().Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 200f));
            button.onClick += () => clicks++;
        });
        var transitions = new PointerTransitions();
        var at = host.CentreOf("Button");

        // Ten instant clicks, each one's press and release arriving together, as a touchpad's tap does.
        for (var click = 0; click < 10; click++)
        {
            transitions.Add(true);
            transitions.Add(false);
            // Polls at least once per click and goes on until its release is out, so clicks do not
            // pile up.
            do
            {
                var (pressed, released) = transitions.Poll();
                host.Input.Enqueue(new InputFrame { PointerPosition = at, PointerPressed = pressed, PointerReleased = released, PointerHeld = transitions.Held });
                host.Step();
            }
            while (transitions.HasPending);
        }

        Assert.Equal(10, clicks);
    }

    [Fact]
    public void TransitionsWaitAFrameComeOneAFrameInOrderAndThoseThatChangeNothingAreDropped()
    {
        var transitions = new PointerTransitions();
        // Of the four changes the second and the last count: the first release and the repeated
        // press leave the state as it was.
        transitions.Add(false); // a release without its press (it began outside the window)
        transitions.Add(true);
        transitions.Add(true);
        transitions.Add(false);

        var frames = new List<(bool, bool, bool)>();
        for (var frame = 0; frame < 4; frame++)
        {
            var (pressed, released) = transitions.Poll();
            frames.Add((pressed, released, transitions.Held));
        }

        // The first poll is empty, then come press and release, one frame each, then nothing.
        Assert.Equal([(false, false, false), (true, false, true), (false, true, false), (false, false, false)], frames);
        Assert.False(transitions.HasPending);
    }
}
