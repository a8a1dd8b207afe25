/*
 * Checks that touch phases are worked out by comparing each frame's fingers with those of the
 * frame before, since the input carries just an id and a position.
 */
using System.Numerics;
using Platform.Engine.Input;
using Platform.Tests.Support;

namespace Platform.Tests.Engine.Input;

public sealed class TouchPhaseTests
{
    [Fact]
    public void FingersBeginMoveStayAndEndAcrossFramesAndAnEndedFingerShowsForOneFrame()
    {
        using var host = Hosts.WithScene(_ => { });
        var input = (InputState)host.Services.GetService(typeof(InputState))!;
        TouchPoint Finger(int id, float x) => new(id, new Vector2(x, 10f));
        IReadOnlyList<TouchPoint>[] frames =
        [
            [Finger(1, 10f)],
            [Finger(1, 20f), Finger(2, 50f)],
            [Finger(1, 20f)],
            [],
            [],
        ];
        var seen = new List<string>();
        foreach (var touches in frames)
        {
            host.Input.Enqueue(new InputFrame { Touches = touches });
            host.Step();
            seen.Add(string.Join(",", input.Touches.Select(touch => $"{touch.FingerId}{touch.Phase}")));
        }

        // Finger 2 is gone from the third frame, so it shows there as Ended, and in the fourth it
        // is no longer listed.
        Assert.Equal(["1Began", "1Moved,2Began", "1Stationary,2Ended", "1Ended", ""], seen);
    }
}
