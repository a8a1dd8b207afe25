/*
 * Drives keyboard focus through a headless UI and reads back which control has it. A test builds a
 * canvas with UIHost.Create, presses keys on the host, and compares scene object names from
 * Focused or Order with the expected ones. Buttons made here add their name to the shared clicks
 * list when pressed, so a test can tell moving the focus from pressing a control. Where a key or a
 * change of the scene has to scroll or lay something out, the host must step before rectangles are
 * read.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Microsoft.Extensions.DependencyInjection;
using Platform.Engine.Hosting;
using Platform.Engine.Input;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Platform.Tests.Engine.UI;

public sealed class FocusTests
{
    /// <summary>
    /// Names in the order the buttons were pressed; an empty list proves that keys moved the focus
    /// without pressing.
    /// </summary>
    private readonly List<string> clicks = [];

    /// <summary>
    /// Null when nothing has the focus, so a comparison with a name then fails as an ordinary
    /// assertion.
    /// </summary>
    private static string? Focused(HeadlessHost host) => (host.Focus.Focused as Component)?.SceneObject.Name;

    /// <summary>
    /// The cast is hard, unlike the one in Focused: a reachable control that is no Component throws
    /// here.
    /// </summary>
    private static List<string> Order(HeadlessHost host) => [.. host.Focus.ReachableControls().Select(control => ((Component)control).SceneObject.Name)];

    /// <summary>
    /// The name doubles as label, object name and entry in clicks, so it must be unique within a
    /// test for lookups and click checks to mean anything.
    /// </summary>
    private Button Button(string name, SceneObject parent, float x, float y, float width = 300f, float height = 120f)
    {
        var button = UIFactory.Button(name, name, UITheme.Default).In(parent);
        // The zero vector anchors the button at its parent's top left corner, so x and y are
        // distances right and down from there.
        button.Rectangle().Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        button.onClick += () => clicks.Add(name);
        return button;
    }

    // A header of two buttons (built right one first), a list of six 300-pixel rows in an 800-pixel view, and a button under it.
    private HeadlessHost ListScreen(out ScrollView list) => ListScreen(out list, _ => { });

    /// <summary>
    /// Builds the screen and runs the extra step last, so what it adds comes after the list and
    /// Next among the canvas's children.
    /// </summary>
    private HeadlessHost ListScreen(out ScrollView list, Action<SceneObject> more)
    {
        var host = UIHost.Create(canvas =>
        {
            // Created before Back but placed to its right, so an order taken from creation would
            // differ from reading order.
            Button("Help", canvas, 740f, 40f);
            Button("Back", canvas, 40f, 40f);
            var view = UIFactory.ScrollView("List", UITheme.Default).In(canvas);
            view.Rectangle().Place(Vector2.Zero, new Vector2(0f, 200f), new Vector2(1080f, 800f));
            for (var i = 0; i < 6; i++)
            {
                // The six rows share one position and differ by creation order; the list's content
                // has to stack them. The width of 0 replaces the default 300 and leaves the height
                // alone to matter.
                Button($"Row{i}", view.Content!.SceneObject, 0f, 0f).Rectangle().Size = new Vector2(0f, 300f);
            }

            Button("Next", canvas, 390f, 1100f);
            more(canvas);
        });
        host.Step();
        list = host.Find<ScrollView>("List");
        return host;
    }

    [Fact]
    public void TabGoesInReadingOrderWithAScrolledListKeptInItsPlaceScrollsTheFocusIntoViewAndShiftTabGoesBackRound()
    {
        using var host = ListScreen(out var list);
        // With the view's top at 200, Row0 now starts at -500, above Back at 40. Sorting by height
        // on screen alone would put it first.
        list.Offset = 700f; // the first rows lie above the header now
        host.Step();

        Assert.Equal(["Back", "Help", "Row0", "Row1", "Row2", "Row3", "Row4", "Row5", "Next"], Order(host));

        // Three presses from no focus: Back, Help, then Row0, which is out of sight at this point.
        host.PressKey(Key.Tab);
        host.PressKey(Key.Tab);
        host.PressKey(Key.Tab);
        Assert.Equal("Row0", Focused(host));
        // The scroll has to be applied by a frame before the row's rectangle is read.
        host.Step();
        Assert.Equal(200f, host.Find<UIRectangle>("Row0").WorldRect.Top, 1f); // scrolled back to show it at the view's top
        host.PressKey(Key.Down);
        host.PressKey(Key.Down);
        host.PressKey(Key.Down);
        Assert.Equal("Row3", Focused(host));
        host.Step();
        var row = host.Find<UIRectangle>("Row3").WorldRect;
        // The view runs from 200 to 1000; the extra half pixel allows for rounding.
        Assert.InRange(row.Bottom, 200f, 1000.5f); // scrolled just far enough to show it whole

        host.PressKey(Key.Down);
        host.PressKey(Key.Down);
        Assert.Equal("Row5", Focused(host)); // the list's rows first, though the button under the list is nearer than the row hidden below
        host.PressKey(Key.Down);
        Assert.Equal("Next", Focused(host));
        // Next is last in the order, so Tab wraps to Back, and Shift+Tab from Back wraps the other
        // way.
        host.PressKey(Key.Tab);
        Assert.Equal("Back", Focused(host));
        host.PressKey(Key.Tab, shift: true);
        Assert.Equal("Next", Focused(host));
        Assert.Empty(clicks);
    }

    [Fact]
    public void AModalPanelKeepsTheFocusInsideAndWhenItClosesTheFocusIsBackWhereItWas()
    {
        // Assigned inside the build callback and kept outside it, so the test can show and hide
        // the panel later.
        SceneObject panel = null!;
        using var host = ListScreen(out _, canvas =>
        {
            panel = UIFactory.Panel("Dim", UITheme.Default.Ink.WithAlpha(0.5f)).In(canvas).SceneObject;
            // Covers the whole canvas, the header and list included, which is what takes those
            // controls out of reach while it is shown.
            panel.Rectangle().Stretch();
            Button("Cancel", panel, 100f, 800f);
            Button("Confirm", panel, 600f, 800f);
            // Must be missing from the order because it is not interactable.
            Button("Off", panel, 100f, 1200f).Interactable = false;
            var hidden = UIHost.Box("Hidden", 0f, 1400f, 1080f, 200f, panel);
            // Faded is itself interactable, but its group does not take the pointer, and that must
            // keep it out of the order too.
            hidden.AddComponent<OpacityGroup>().BlocksPointer = false;
            Button("Faded", hidden, 100f, 0f);
            // Starts hidden so that the focus can first settle on Help, the place it must return
            // to.
            panel.SetActive(false);
        });
        host.PressKey(Key.Tab);
        host.PressKey(Key.Tab);
        Assert.Equal("Help", Focused(host));

        panel.SetActive(true);
        // The focus moves into the panel during this frame, not at the moment the panel is
        // activated.
        host.Step();
        Assert.Equal(["Cancel", "Confirm"], Order(host));
        Assert.Equal("Cancel", Focused(host)); // the ring went to the panel's first control
        // Two controls make a ring of two: Cancel to Confirm and back to Cancel, never out to
        // Help.
        host.PressKey(Key.Tab);
        host.PressKey(Key.Tab);
        Assert.Equal("Cancel", Focused(host));
        // Cancel's handler only records the click, so the panel stays open until the test hides
        // it.
        host.PressKey(Key.Enter);
        Assert.Equal(["Cancel"], clicks);

        panel.SetActive(false);
        host.Step();
        Assert.Equal("Help", Focused(host));
        // Pressing shows that Help has really regained the focus and reacts, beyond being reported
        // as focused.
        host.PressKey(Key.Space);
        Assert.Equal(["Cancel", "Help"], clicks);
    }

    /// <summary>
    /// The digits form a telephone keypad: 1 to 9 in three rows of three, with 0 alone under the 8.
    /// Each case names the starting digit, the arrow and the digit that must have the focus
    /// afterwards.
    /// </summary>
    [Theory]
    [InlineData(1, Key.Right, 2)]
    [InlineData(2, Key.Down, 5)]
    [InlineData(5, Key.Left, 4)]
    [InlineData(4, Key.Left, 4)] // nothing further that way: the focus stays
    [InlineData(0, Key.Up, 8)]
    [InlineData(7, Key.Down, 0)] // the 0 sits under the 8, and is the nearest below the 7
    [InlineData(9, Key.Right, 9)]
    public void ArrowsGoToTheNearestControlThatWayInAGrid(int from, Key arrow, int to)
    {
        using var host = UIHost.Create(canvas =>
        {
            for (var digit = 0; digit <= 9; digit++)
            {
                // Digit 5 gives column 4 % 3 = 1 and row 4 / 3 = 1, so it stands at (420, 600).
                // Zero would not fit the formula and is set to column 1, row 3, at (420, 1000).
                var (column, row) = digit == 0 ? (1, 3) : ((digit - 1) % 3, (digit - 1) / 3);
                Button($"Key{digit}", canvas, 100f + (column * 320f), 400f + (row * 200f));
            }
        });
        // Sets the starting point directly, so the result does not depend on Tab order.
        host.Focus.Focus(host.Find<Button>($"Key{from}"));

        host.PressKey(arrow);

        Assert.Equal($"Key{to}", Focused(host));
    }

    [Fact]
    public void AnArrowToACardOnAnotherPageOfACarouselTurnsThePage()
    {
        using var host = UIHost.Create(canvas =>
        {
            var carousel = UIFactory.Carousel("Carousel").In(canvas);
            carousel.Rectangle().Place(Vector2.Zero, new Vector2(40f, 200f), new Vector2(1000f, 400f));
            for (var i = 0; i < 3; i++)
            {
                var page = UIFactory.Rectangle($"Page{i}");
                carousel.Content!.SceneObject.AddChild(page);
                // Pages are 1000 wide, so the cards start at 140, 1140 and 2140 on the canvas. The
                // neighbours lie outside the viewport and must still be found by an arrow.
                Button($"Card{i}", page, 100f, 100f, 800f, 200f);
            }
        });
        host.Step();
        var pages = host.Find<PagedScrollView>("Carousel");

        host.PressKey(Key.Tab);
        host.PressKey(Key.Right);
        host.PressKey(Key.Right);

        // No time is advanced for the slide: the page number must change along with the focus.
        Assert.Equal(("Card2", 2), (Focused(host), pages.CurrentPage));
        host.PressKey(Key.Left);
        Assert.Equal(("Card1", 1), (Focused(host), pages.CurrentPage));
    }

    [Fact]
    public void TheRingShowsAfterAKeyAroundTheFocusAndGoesOnThePointersPressWhichMovesTheFocus()
    {
        using var host = ListScreen(out _);
        // Before a key is used no ring may be drawn. It is recognised by its colour and by being
        // an outline.
        Assert.DoesNotContain(host.Renderer.LastFrame, command => command.Kind == RenderCommandKind.RectangleOutline && command.Color == host.Focus.RingColor);

        host.PressKey(Key.Tab);

        var back = host.Find<UIRectangle>("Back").WorldRect;
        // Assert.Single both proves that one ring was drawn and hands it over for the checks
        // below.
        var ring = Assert.Single(host.Renderer.LastFrame, command => command.Kind == RenderCommandKind.RectangleOutline && command.Color == host.Focus.RingColor);
        Assert.True(ring.Thickness >= 2f);
        // Equal rectangles would contain each other, so the second half demands that the ring is
        // really larger.
        Assert.True(ring.Area.Contains(back) && !back.Contains(ring.Area), "The ring lies around the control.");
        Assert.True(host.Focus.IsRingShown);

        host.Tap("Help");
        Assert.Equal(["Help"], clicks);
        Assert.False(host.Focus.IsRingShown);
        // Looks for the colour in commands of every kind, so nothing else of the ring may be left
        // either.
        Assert.DoesNotContain(host.Renderer.LastFrame, command => command.Color == host.Focus.RingColor);
        host.PressKey(Key.Tab);
        Assert.Equal("Row0", Focused(host)); // on from the control the pointer pressed
        var rowRing = Assert.Single(host.Renderer.LastFrame, command => command.Kind == RenderCommandKind.RectangleOutline && command.Color == host.Focus.RingColor);
        // The clip is wider than the view by the ring and twice its halo. Row0 touches the view's
        // top, and a clip at the exact edge would cut its ring there.
        Assert.Equal(host.Find<UIRectangle>("List").WorldRect.Inflate(host.Focus.RingWidth + (2f * host.Focus.HaloWidth)), rowRing.Clip); // kept to the list's view
    }

    [Fact]
    public void EnterPressesAsATapDoesSoATogglesFlipsAndPressHandlersHearIt()
    {
        var downs = 0;
        using var host = UIHost.Create(canvas =>
        {
            var toggle = UIFactory.Checkbox("Check", "Check", UITheme.Default).In(canvas);
            toggle.Rectangle().Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(600f, 120f));
            // Sits on the same object as the toggle, so it hears the pointer-down that a key press
            // has to imitate.
            toggle.SceneObject.AddComponent<DownCounter>().onDown += () => downs++;
        });
        var check = host.Find<Toggle>("Check");

        host.PressKey(Key.Tab);
        host.PressKey(Key.Enter);
        // One key press must give one flip and one pointer-down, hence both are compared together.
        Assert.Equal((true, 1), (check.IsOn, downs));
        host.PressKey(Key.Space);
        Assert.Equal((false, 2), (check.IsOn, downs));
        Assert.False(host.Services.GetRequiredService<InputState>().WasPressed(Key.Space)); // used by the focus
    }

    /// <summary>
    /// An arrow moves by 0.05 on a range of 1, a twentieth. For whole numbers on a range of 10 a
    /// twentieth would be 0.5, yet the step is a full 1, from 5 to 6.
    /// </summary>
    [Theory]
    [InlineData(false, Key.Right, 0.55f)]
    [InlineData(false, Key.Left, 0.45f)]
    [InlineData(false, Key.Home, 0f)]
    [InlineData(false, Key.End, 1f)]
    [InlineData(false, Key.Enter, 0.5f)] // a press would jump to the middle of the track: Enter does nothing
    [InlineData(true, Key.Right, 6f)]
    [InlineData(true, Key.End, 10f)]
    public void AFocusedSliderMovesAFifthOfATenthOfItsRangeWithTheArrowsAndGoesToItsEndsWithHomeAndEnd(bool whole, Key key, float expected)
    {
        using var host = UIHost.Create(canvas =>
        {
            var slider = UIFactory.Slider("Slider", UITheme.Default, 0f, whole ? 10f : 1f, whole ? 5f : 0.5f).In(canvas);
            slider.WholeNumbers = whole;
            slider.Rectangle().Place(Vector2.Zero, new Vector2(100f, 300f), new Vector2(800f, 100f));
            Button("Below", canvas, 100f, 600f);
        });
        var slider = host.Find<Slider>("Slider");
        var changes = new List<float>();
        // Subscribed after the slider is built, so changes made while setting it up are not
        // counted.
        slider.onValueChanged += changes.Add;
        host.PressKey(Key.Tab);

        host.PressKey(key);

        Assert.Equal(expected, slider.Value, 3);
        // A key that moves the slider must raise the event once, with the new value; Enter must
        // raise none. Rounding hides float error in values such as 0.55.
        Assert.Equal(key == Key.Enter ? [] : [expected], changes.Select(value => MathF.Round(value, 3)));
        host.PressKey(Key.Down);
        Assert.Equal("Below", Focused(host)); // up and down are not the slider's
    }

    [Fact]
    public void ReservedKeysAreLeftToTheirOwnerUntilTheReservationEnds()
    {
        using var host = ListScreen(out _);
        var input = host.Services.GetRequiredService<InputState>();
        host.PressKey(Key.Tab);
        // Right is reserved as well because it would otherwise move the focus from Back to Help.
        var reservation = host.Focus.ReserveKeys(Key.Space, Key.Right);

        host.PressKey(Key.Space);
        // The opposite of the check after the reservation ends: while reserved, the key stays
        // visible to whoever reads the input state.
        Assert.True(input.WasPressed(Key.Space));
        host.PressKey(Key.Right);
        Assert.Equal(("Back", 0), (Focused(host), clicks.Count));

        reservation.Dispose();
        host.Input.PressKey(Key.Space);
        host.Step();
        Assert.False(input.WasPressed(Key.Space));
        Assert.Equal(["Back"], clicks);
    }

    [Fact]
    public void ControlsPressedOnAPanelSinceDestroyedAreLetGo()
    {
        using var host = UIHost.Create(canvas =>
        {
            var panel = UIHost.Box("Panel", 0f, 0f, 1080f, 1000f, canvas);
            Button("First", panel, 40f, 40f);
            Button("Second", panel, 40f, 400f);
            Button("Stay", canvas, 40f, 1200f);
            Button("Other", canvas, 40f, 1500f);
        });
        // The pressing happens in a method that is not inlined, so no local in this test's frame
        // keeps a button alive through the collections below.
        var pressed = PressThenDestroy(host, "Panel", "First", "Second");

        host.Tap("Other");
        // The second collection frees what was still reachable through finalizers during the
        // first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(["First", "Second", "Stay", "Other"], clicks);
        Assert.All(pressed, control => Assert.False(control.IsAlive, "A destroyed control is still held."));
    }

    // Each control pressed is covered by the next press while it still lives; then its panel goes, as a closed screen does.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] PressThenDestroy(HeadlessHost host, string panel, params string[] controls)
    {
        var pressed = new List<WeakReference>();
        foreach (var control in controls)
        {
            host.Tap(control);
            // A weak reference lets the test watch the button without keeping it alive itself.
            pressed.Add(new WeakReference(host.Find<Button>(control)));
        }

        // Stay lies outside the panel. Pressing it makes it the latest control, so neither panel
        // button is legitimately the focused one when the panel goes.
        host.Tap("Stay");
        host.FindObject(panel).Destroy();
        host.Step();
        return [.. pressed];
    }

    private sealed class DownCounter : Component, IPointerDownHandler
    {
        public event Action? onDown;

        public void OnPointerDown(PointerEventData eventData) => onDown?.Invoke();
    }
}
