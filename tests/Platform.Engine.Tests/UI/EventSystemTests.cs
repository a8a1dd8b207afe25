/*
 * Checks how pointer input becomes events on UI objects: which target is hit, how an event travels
 * up to a handler, and when a press turns into a click or a drag. A test builds a canvas through
 * UIHost.Create, then drives the host with taps, drags or queued input frames. EventRecorder
 * objects write what they receive to one shared list, so its order is the order of delivery;
 * buttons are watched through their click callback and state. Targets added later cover earlier
 * ones unless canvas order says otherwise.
 */
using System.Numerics;
using Platform.Engine.Input;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Platform.Tests.Engine.UI;

public sealed class EventSystemTests
{
    /// <summary>
    /// Shared by the recorders of one test. xUnit makes a new instance per test, so it starts
    /// empty.
    /// </summary>
    private readonly List<string> events = [];

    [Fact]
    public void ThePressGoesToTheTopMostTargetInDrawOrderAndARaycastListsEveryHitTopFirst()
    {
        using var host = UIHost.Create(canvas =>
        {
            EventRecorder.Target("Under", 100f, 100f, 400f, 400f, canvas, events);
            EventRecorder.Target("Over", 300f, 300f, 400f, 400f, canvas, events).Layer = "Popups";
        });

        // Both boxes contain (400, 400): Under spans 100 to 500 and Over spans 300 to 700. The
        // second tap at (200, 200) is inside Under only, which proves that Under can be hit when
        // nothing covers it.
        host.TapAt(new Vector2(400f, 400f));
        host.TapAt(new Vector2(200f, 200f));

        Assert.Equal(["Over.Down", "Over.Up", "Over.Click", "Under.Down", "Under.Up", "Under.Click"], events);
        var hits = host.EventSystem.RaycastAll(new Vector2(400f, 400f));
        Assert.Equal(["Over", "Under"], hits.Select(hit => hit.SceneObject.Name));
        Assert.Equal(["Popups", SceneObject.DefaultLayer], hits.Select(hit => hit.SceneObject.Layer));
    }

    [Theory]
    [InlineData(1, "Top")] // a canvas sorted above takes the pointer first
    [InlineData(-1, "Bottom")]
    public void CanvasesAreHitInSortOrder(int sortOrder, string expected)
    {
        using var host = UIHost.Create(canvas => EventRecorder.Target("Bottom", 0f, 0f, 1080f, 1920f, canvas, events));
        // The second canvas fills the same area, so only SortOrder can decide. With 1 it lies
        // above the first canvas and with -1 below it, although it is added later in both cases.
        var second = new SceneObject("Second");
        second.AddComponent<Canvas>().SortOrder = sortOrder;
        EventRecorder.Target("Top", 0f, 0f, 1080f, 1920f, second, events);
        host.Scenes.Current!.Add(second);

        host.TapAt(new Vector2(500f, 500f));

        // A click is the last event of a tap, so the end of the list names the winner.
        Assert.Equal($"{expected}.Click", events[^1]);
    }

    [Theory]
    [InlineData(true, true, "Cover")] // a blocking cover takes the press
    [InlineData(false, true, "Button")] // a cover that does not block lets it through
    [InlineData(false, false, "Button")] // not interactable: the button is hit, but does not click
    public void OpacityGroupsDecideWhetherAPanelTakesThePointerAndWhetherControlsReact(bool coverBlocks, bool interactable, string hit)
    {
        var clicks = 0;
        using var host = UIHost.Create(canvas =>
        {
            var panel = UIHost.Box("Panel", 0f, 0f, 1080f, 1920f, canvas);
            var group = panel.AddComponent<OpacityGroup>();
            group.Interactable = interactable;
            var button = UIFactory.Button("Button", "Pulsa", UITheme.Default).In(panel);
            button.Rectangle().Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 200f));
            button.onClick += () => clicks++;
            var cover = UIHost.Box("Cover", 0f, 0f, 1080f, 1920f, canvas);
            // A fully transparent image still takes the pointer. What lets a press through is
            // BlocksPointer, not the colour.
            cover.AddComponent<Image>().Tint = Color.Clear;
            cover.AddComponent<OpacityGroup>().BlocksPointer = coverBlocks;
        });

        // The first hit is the topmost one. A button that is not interactable is still hit, so it
        // does not let the press fall through to what lies behind.
        Assert.Equal(hit, host.EventSystem.RaycastAll(host.CentreOf("Button"))[0].SceneObject.Name);
        host.TapAt(host.CentreOf("Button"));

        // A click needs both: the button on top and its group interactable. That leaves the second
        // case as the only one with a click.
        Assert.Equal(hit == "Button" && interactable ? 1 : 0, clicks);
    }

    [Fact]
    public void WhatAMaskClipsAwayCannotBeHit()
    {
        using var host = UIHost.Create(canvas =>
        {
            EventRecorder.Target("Ground", 0f, 0f, 1080f, 1920f, canvas, events);
            var viewport = UIHost.Box("Viewport", 0f, 0f, 1080f, 400f, canvas);
            viewport.AddComponent<RectMask>();
            EventRecorder.Target("Inside", 0f, 100f, 400f, 200f, viewport, events);
            // Starts at 500, below the viewport's height of 400, so the mask hides it completely.
            EventRecorder.Target("Overflowing", 0f, 500f, 400f, 200f, viewport, events);
        });

        // The tap on the hidden box must reach Ground behind it, which is why the expected list
        // opens with Ground's events.
        host.TapAt(host.CentreOf("Overflowing"));
        host.TapAt(host.CentreOf("Inside"));

        Assert.DoesNotContain("Overflowing", host.EventSystem.RaycastAll(host.CentreOf("Overflowing")).Select(hit => hit.SceneObject.Name));
        Assert.Equal(["Ground.Down", "Ground.Up", "Ground.Click", "Inside.Down", "Inside.Up", "Inside.Click"], events);
    }

    [Fact]
    public void ThePressBubblesUpToTheFirstObjectWithAHandlerAndEveryHandlerThereGetsIt()
    {
        using var host = UIHost.Create(canvas =>
        {
            var row = EventRecorder.Target("Row", 0f, 0f, 800f, 200f, canvas, events);
            // A second recorder on the same object, writing to the same list, so an event
            // delivered to both shows up twice.
            var second = row.AddComponent<EventRecorder>();
            second.Events = events;
            var icon = UIHost.Box("Icon", 10f, 10f, 100f, 100f, row);
            // The image makes the icon a target for the pointer, but it has no handler, so its
            // events climb to Row.
            icon.AddComponent<Image>();
        });

        host.TapAt(host.CentreOf("Icon"));

        Assert.Equal(["Row.Down", "Row.Down", "Row.Up", "Row.Up", "Row.Click", "Row.Click"], events);
    }

    [Theory]
    [InlineData(6f, new[] { "Item.Click" })] // under the threshold: a click
    [InlineData(40f, new[] { "List.BeginDrag", "List.Drag", "List.EndDrag" })] // a drag of the list: no click
    public void AMoveUnderTheDragThresholdStillClicksButADragOfSomethingElseCancelsTheClick(float distance, string[] expected)
    {
        using var host = UIHost.Create(canvas =>
        {
            var list = EventRecorder.Target("List", 0f, 0f, 1080f, 1920f, canvas, events);
            var item = UIFactory.Button("Item", "Fila", UITheme.Default).In(list);
            item.Rectangle().Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(600f, 200f));
            // The button takes the press and the click, while the drag goes to the list around it.
            // So a short move logs no event of List.
            item.onClick += () => events.Add("Item.Click");
        });
        var start = host.CentreOf("Item");

        // The move is spread over four steps, as a real one would be, so the threshold is met on
        // the way and not in one jump.
        host.DragFrom(start, start + new Vector2(0f, distance), steps: 4);

        // A drag may report List.Drag several times; Distinct keeps the first of each, so the
        // check is on the kinds of event and their order.
        Assert.Equal(expected, events.Distinct());
        Assert.False(host.Find<Button>("Item").IsPressed); // the drag took the press over
    }

    [Fact]
    public void ReleasingAwayFromAButtonEndsItsPressWithoutAClick()
    {
        var clicks = 0;
        using var host = UIHost.Create(canvas =>
        {
            var button = UIFactory.Button("Button", "Pulsa", UITheme.Default).In(canvas);
            button.Rectangle().Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 200f));
            button.onClick += () => clicks++;
        });
        var button = host.Find<Button>("Button");

        // Ends far outside the button, which spans 100 to 500 across and 100 to 300 down, with the
        // pointer still held. Nothing here handles drags, so the press stays with the button until
        // the release.
        host.DragFrom(host.CentreOf("Button"), new Vector2(900f, 1500f), steps: 3, release: false);
        Assert.True(button.IsPressed);
        host.ReleasePointer(new Vector2(900f, 1500f));

        Assert.False(button.IsPressed);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AFingerOnATouchScreenDrivesThePointerLikeTheMouse()
    {
        var clicks = 0;
        using var host = UIHost.Create(canvas =>
        {
            var button = UIFactory.Button("Button", "Pulsa", UITheme.Default).In(canvas);
            button.Rectangle().Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 200f));
            button.onClick += () => clicks++;
        });
        var at = host.CentreOf("Button");

        // One queued frame is used per step: finger 7 lands, the same finger moves 2 pixels, then
        // no touches at all, which counts as the release. The small move stays under the drag
        // threshold, so the click survives.
        host.Input.Enqueue(new InputFrame { Touches = [new TouchPoint(7, at)] });
        host.Input.Enqueue(new InputFrame { Touches = [new TouchPoint(7, at + new Vector2(2f, 0f))] });
        host.Input.Enqueue(InputFrame.Empty);
        host.Step(3);

        Assert.Equal(1, clicks);
        Assert.Null(host.EventSystem.PointerPosition); // a lifted finger points nowhere
        Assert.Null(host.EventSystem.HoveredObject);
    }

    [Fact]
    public void HoverAndPressTintTheButtonAndLeavingUndoesIt()
    {
        using var host = UIHost.Create(canvas => UIFactory.Button("Button", "Pulsa", UITheme.Default).In(canvas).Rectangle().Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 200f)));
        var button = host.Find<Button>("Button");
        var face = host.Find<Image>("Button");
        var at = host.CentreOf("Button");

        host.MovePointer(at);
        Assert.Equal(button.HoverTint, face.StateTint);
        // PointerPressed marks the frame in which the press begins, and PointerHeld stays on while
        // it lasts. The next frame therefore sets PointerHeld alone.
        host.Input.Enqueue(new InputFrame { PointerPosition = at, PointerPressed = true, PointerHeld = true });
        host.Step();
        Assert.Equal(button.PressedTint, face.StateTint);
        host.Input.Enqueue(new InputFrame { PointerPosition = new Vector2(900f, 1500f), PointerHeld = true });
        host.Step();
        Assert.Equal(Color.White, face.StateTint); // pressed, but the pointer is no longer over it
        // Moves with nothing held, which ends the press as well; the button must not stay hovered
        // afterwards.
        host.MovePointer(new Vector2(900f, 1500f));
        Assert.False(button.IsHovered);
    }

    [Fact]
    public void TappingByNameRefusesWhatIsCoveredOrTakesNoPointer()
    {
        using var host = UIHost.Create(canvas =>
        {
            EventRecorder.Target("Button", 100f, 100f, 200f, 200f, canvas, events);
            // Has neither an image nor a handler, so there is nothing for the pointer to hit.
            UIHost.Box("Bare", 600f, 600f, 100f, 100f, canvas);
            EventRecorder.Target("Cover", 0f, 0f, 400f, 400f, canvas, events);
        });

        // Tapping by name throws instead of sending the press to whatever lies on top, so a test
        // cannot pass by hitting the wrong object. A name that does not exist is refused in the
        // same way.
        Assert.Contains("covered", Assert.Throws<InvalidOperationException>(() => host.Tap("Button")).Message);
        Assert.Contains("Nothing", Assert.Throws<InvalidOperationException>(() => host.Tap("Bare")).Message);
        Assert.Throws<InvalidOperationException>(() => host.Tap("Missing"));
        host.Tap("Cover");
        // Only Cover's events are listed, so the refused taps sent nothing before they threw.
        Assert.Equal(["Cover.Down", "Cover.Up", "Cover.Click"], events);
    }
}
