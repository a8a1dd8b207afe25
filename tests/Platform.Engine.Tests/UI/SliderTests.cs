/*
 * Checks that a slider turns pointer positions into values, and values into handle and fill
 * positions. Host builds a slider from 0 to 100 starting at 50, and can record its change events
 * in a list. Tests press and drag at points given by At, where x = 130 + 580 × the wanted fraction
 * of the range.
 */
using System.Numerics;
using Platform.Engine.Hosting;
using Platform.Engine.UI;

namespace Platform.Tests.Engine.UI;

public sealed class SliderTests
{
    // The slider is 640 wide at (100, 300); its handle travels 580 of that, from 130 to 710 on the canvas.
    private static HeadlessHost Host(out Slider slider, List<float>? values = null)
    {
        var host = UIHost.Create(canvas =>
        {
            var made = UIFactory.Slider("Volume", UITheme.Default, 0f, 100f, 50f).In(canvas);
            made.Rectangle().Place(Vector2.Zero, new Vector2(100f, 300f), new Vector2(640f, 88f));
            if (values is not null)
            {
                // Subscribed after the slider is made, so the starting value of 50 is not
                // recorded.
                made.onValueChanged += values.Add;
            }
        });
        slider = host.Find<Slider>("Volume");
        return host;
    }

    /// <summary>
    /// y 344 is the middle of the slider, 300 plus half its height of 88.
    /// </summary>
    private static Vector2 At(float canvasX) => new(canvasX, 344f);

    /// <summary>
    /// A quarter of the way is x = 130 + 145 = 275, giving 25; the drag ends at x = 594, giving 80.
    /// The first and last recorded events must match these.
    /// </summary>
    [Fact]
    public void APressSetsTheValueUnderThePointerAndADragFollowsIt()
    {
        var values = new List<float>();
        using var host = Host(out var slider, values);

        host.TapAt(At(130f + (580f * 0.25f)));
        Assert.Equal(25f, slider.Value, 3);

        host.DragFrom(At(130f + (580f * 0.25f)), At(130f + (580f * 0.8f)), steps: 5);
        Assert.Equal(80f, slider.Value, 3);
        Assert.Equal(25f, values[0], 3);
        Assert.Equal(80f, values[^1], 3);
    }

    /// <summary>
    /// x 1060 lies beyond the slider itself, so the drag keeps control outside it. While still
    /// held, a move to x 5 carries the value to the other end.
    /// </summary>
    [Fact]
    public void TheValueStopsAtTheEndsWhenThePointerGoesPastThem()
    {
        using var host = Host(out var slider);

        host.DragFrom(At(400f), At(1060f), steps: 4, release: false);
        Assert.Equal(100f, slider.Value);
        host.MovePointer(At(5f), held: true);
        Assert.Equal(0f, slider.Value);
        host.ReleasePointer(At(5f));
    }

    /// <summary>
    /// 33.4 rounds to 33, so handle centre and fill edge both stand at 130 + 191.4 = 321.4,
    /// following the rounded value and not the one assigned.
    /// </summary>
    [Fact]
    public void TheFillAndHandleShowTheValueAndWholeNumbersRound()
    {
        using var host = Host(out var slider);
        slider.WholeNumbers = true;

        slider.Value = 33.4f;
        host.Step();

        Assert.Equal(33f, slider.Value);
        Assert.Equal(0.33f, slider.NormalizedValue, 4);
        Assert.Equal(0.33f, slider.HandleRect!.AnchorMin.X, 4);
        Assert.Equal(130f + (580f * 0.33f), slider.HandleRect.CanvasRect.Center.X, 2);
        Assert.Equal(130f + (580f * 0.33f), slider.FillRect!.CanvasRect.Right, 2);
    }

    /// <summary>
    /// The tap would give about 98 if it were heeded. Assigning 10 after the quiet change to 10
    /// alters nothing and so raises no event.
    /// </summary>
    [Fact]
    public void ANonInteractableSliderIgnoresThePointerAndQuietSettingRaisesNothing()
    {
        var values = new List<float>();
        using var host = Host(out var slider, values);

        slider.Interactable = false;
        host.TapAt(At(700f));
        slider.SetValueWithoutNotify(10f);
        slider.Value = 10f;

        Assert.Equal(10f, slider.Value);
        Assert.Empty(values);
    }

    /// <summary>
    /// Lowering the maximum to 40 pulls the value down from 50. Raising the minimum to 60 then
    /// pushes the maximum up too, so the limits never cross.
    /// </summary>
    [Fact]
    public void ChangingTheLimitsKeepsTheValueInside()
    {
        using var host = Host(out var slider);

        slider.MaxValue = 40f;
        Assert.Equal(40f, slider.Value);
        slider.MinValue = 60f;
        Assert.Equal((60f, 60f, 60f), (slider.MinValue, slider.MaxValue, slider.Value));
        Assert.Throws<ArgumentOutOfRangeException>(() => slider.Value = float.NaN);
    }
}
