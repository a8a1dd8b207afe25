/*
 * Exercises a scroll view through wheel, drag, flick and direct setting, checking its offset, its
 * limits and whether it lets the loop go idle. Host builds a list of equal cards and steps once,
 * so that content height and maximum offset are known before a test acts. Offset grows as the
 * content moves up, so dragging the pointer up raises it. Some tests move host.Time without
 * stepping, which lets the clock run while no frames are drawn.
 */
using System.Numerics;
using Platform.Engine.Hosting;
using Platform.Engine.UI;

namespace Platform.Tests.Engine.UI;

public sealed class ScrollViewTests
{
    // A 1000-pixel viewport at y 200; ten 300-pixel rows with 28 between and 48 around: 3348 tall, 2348 to scroll.
    private const float MaxOffset = 2348f;

    /// <summary>
    /// The caller owns the returned host and must dispose it. The rows default to enough content to
    /// scroll, and the movement to elastic.
    /// </summary>
    private static HeadlessHost Host(out ScrollView view, int rows = 10, ScrollMovement movement = ScrollMovement.Elastic)
    {
        var host = UIHost.Create(canvas =>
        {
            var made = UIFactory.ScrollView("List", UITheme.Default).In(canvas);
            made.Movement = movement;
            made.Rectangle().Place(Vector2.Zero, new Vector2(0f, 200f), new Vector2(1080f, 1000f));
            for (var i = 0; i < rows; i++)
            {
                UIFactory.Card($"Row{i}", UITheme.Default).In(made.Content!.SceneObject).Rectangle().Size = new Vector2(0f, 300f);
            }
        });
        host.Step();
        view = host.Find<ScrollView>("List");
        return host;
    }

    /// <summary>
    /// The centre of the viewport, which spans 0 to 1080 across and 200 to 1200 down.
    /// </summary>
    private static Vector2 Middle => new(540f, 700f);

    /// <summary>
    /// One notch is 160, and a negative delta scrolls towards the end. The view is elastic here,
    /// yet the wheel stops dead at 0 and at the maximum.
    /// </summary>
    [Fact]
    public void TheWheelScrollsByStepsAndStopsAtBothEnds()
    {
        using var host = Host(out var view);

        host.WheelAt(Middle, -1f);
        Assert.Equal(160f, view.Offset);
        host.WheelAt(Middle, 5f);
        Assert.Equal(0f, view.Offset);
        host.WheelAt(Middle, -100f);
        Assert.Equal(MaxOffset, view.Offset);
        Assert.Equal(MaxOffset, view.MaxOffset);
        Assert.Equal(200f + 48f - MaxOffset, host.Find<UIRectangle>("Row0").WorldRect.Top); // the content moved up with it
    }

    /// <summary>
    /// Pulling down at the top leaves the offset at 0. The later move to y −3000 travels far more
    /// than the 2348 available, and the release adds no motion past the end.
    /// </summary>
    [Fact]
    public void AClampedViewCannotBeDraggedPastItsEnds()
    {
        using var host = Host(out var view, movement: ScrollMovement.Clamped);

        host.DragFrom(Middle, Middle + new Vector2(0f, 300f), release: false);
        Assert.Equal(0f, view.Offset);
        host.MovePointer(Middle - new Vector2(0f, 600f), held: true); // now push up, past the end
        host.MovePointer(new Vector2(540f, -3000f), held: true);
        Assert.Equal(MaxOffset, view.Offset);
        host.ReleasePointer(new Vector2(540f, -3000f));
        host.Advance(1.0);
        Assert.Equal(MaxOffset, view.Offset);
    }

    /// <summary>
    /// Offset goes negative while pulled past the top, by Rubber of the 400 pulled in a viewport of
    /// 1000, and returns to exactly 0 after release.
    /// </summary>
    [Fact]
    public void AnElasticViewGivesLessThanThePullPastAnEndAndSpringsBack()
    {
        using var host = Host(out var view);

        host.DragFrom(Middle, Middle + new Vector2(0f, 400f), release: false);
        var pulled = view.Offset;
        host.Time.Advance(TimeSpan.FromSeconds(0.5)); // resting before letting go
        host.ReleasePointer(Middle + new Vector2(0f, 400f));
        host.Advance(1.0);

        Assert.InRange(pulled, -399f, -1f);
        Assert.Equal(ScrollView.Rubber(400f, 1000f), -pulled, 2);
        Assert.Equal(0f, view.Offset);
        Assert.Null(host.Loop.NextFrameDelay); // at rest, nothing asks for frames
    }

    /// <summary>
    /// The flick starts well short of the end, so it must coast at least 50 further in ten frames
    /// and then come to rest by slowing down, with its velocity exactly zero.
    /// </summary>
    [Fact]
    public void AFlickKeepsTheContentMovingAndSlowingUntilItStopsInsideTheEnds()
    {
        using var host = Host(out var view);

        host.DragFrom(Middle, Middle - new Vector2(0f, 300f), steps: 3);
        var released = view.Offset;
        host.Step(10);
        var coasting = view.Offset;
        host.Advance(10.0);

        Assert.True(coasting > released + 50f, $"{coasting} went on from {released}");
        Assert.Equal(0f, view.Velocity);
        Assert.InRange(view.Offset, coasting, MaxOffset);
        Assert.Null(host.Loop.NextFrameDelay);
    }

    /// <summary>
    /// Release speed has to take account of elapsed time and not just the last drag movements, or
    /// the old speed would fling the list after the pause.
    /// </summary>
    [Fact]
    public void AFingerThatRestedBeforeLettingGoDoesNotFling()
    {
        using var host = Host(out var view);

        host.DragFrom(Middle, Middle - new Vector2(0f, 300f), steps: 3, release: false);
        host.Time.Advance(TimeSpan.FromSeconds(0.3)); // no frames while it rests, as in a sleeping window
        host.ReleasePointer(Middle - new Vector2(0f, 300f));
        var released = view.Offset;
        host.Step(10);

        Assert.Equal(released, view.Offset);
    }

    /// <summary>
    /// The thumb's length is the visible share of the content, 1000 / 3348 ≈ 0.299, and its top is
    /// the position times the remaining track, 0.5 × 0.701 ≈ 0.351.
    /// </summary>
    [Fact]
    public void OffsetAndPositionAreKeptInsideAndMoveTheContentAndTheIndicator()
    {
        using var host = Host(out var view);

        view.Offset = 99_999f;
        Assert.Equal(MaxOffset, view.Offset);
        view.NormalizedPosition = 0.5f;
        host.Step();

        Assert.Equal(MaxOffset / 2f, view.Offset);
        var thumb = view.Indicator!;
        var size = 1000f / 3348f;
        Assert.Equal(0.5f * (1f - size), thumb.AnchorMin.Y, 4);
        Assert.Equal(size, thumb.AnchorMax.Y - thumb.AnchorMin.Y, 4);
    }

    /// <summary>
    /// Two rows take 600 + 28 + 96 = 724, less than the viewport's 1000, so the maximum offset is 0
    /// and not negative.
    /// </summary>
    [Fact]
    public void ContentThatFitsDoesNotScrollAndHidesTheIndicator()
    {
        using var host = Host(out var view, rows: 2);

        host.WheelAt(Middle, -3f);
        host.DragFrom(Middle, Middle - new Vector2(0f, 200f));
        host.Advance(1.0);

        Assert.Equal(0f, view.MaxOffset);
        Assert.Equal(0f, view.Offset);
        Assert.False(view.Indicator!.SceneObject.ActiveSelf);
    }
}
