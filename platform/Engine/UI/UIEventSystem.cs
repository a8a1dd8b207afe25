using System.Numerics;
using Platform.Engine.Diagnostics;
using Platform.Engine.Hosting;
using Platform.Engine.Input;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;

namespace Platform.Engine.UI;

/// <summary>
/// Turns the pointer into events on UI objects, once per frame in the loop's dispatch step. The mouse and
/// the first finger on a touch screen both drive the one pointer.
/// <para>
/// A press goes to the top-most raycast target under the pointer (in draw order, through opacity groups
/// that block the pointer and within the clips of rect masks) and bubbles up the tree to the first object
/// with a handler; every handler component on that object gets it. Moving the held pointer past
/// <see cref="DragThreshold"/> begins a drag of the nearest draggable object up the tree (one that wants a
/// drag in that direction, see <see cref="IDragFilter"/>); a drag of another object than the one that would be
/// clicked cancels the click and releases the press. Releasing over the pressed object clicks it.
/// Keys go to the <see cref="FocusManager"/> after the pointer's events; what it leaves (Escape, the back key,
/// among others) components read from <see cref="InputState"/>.
/// </para>
/// </summary>
public sealed class UIEventSystem : IInputDispatcher
{
    public const int MousePointerId = -1;

    private readonly UIScreen screen;
    private readonly FaultReporter faults;
    private readonly FocusManager focus;
    private readonly InputState inputState;
    private readonly List<SceneObject> hovered = [];
    private PointerEventData? press;
    private Vector2? lastPosition;
    private bool touchDown;
    private int touchId;
    private Vector2 lastTouch;
    private float dragThreshold = 10f;

    public UIEventSystem(UIScreen screen, FaultReporter faults, FocusManager focus, InputState inputState)
    {
        this.screen = screen;
        this.faults = faults;
        this.focus = focus;
        this.inputState = inputState;
    }

    /// <summary>The keyboard's focus, which this system hands the keys of each frame.</summary>
    public FocusManager Focus => focus;

    /// <summary>How far a held pointer moves, in window pixels, before it drags instead of clicking.</summary>
    public float DragThreshold
    {
        get => dragThreshold;
        set => dragThreshold = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A drag threshold is zero or more pixels.");
    }

    /// <summary>The surface the UI is laid out on, whose size turns screen points into window points.</summary>
    public UIScreen Screen => screen;

    /// <summary>Where the pointer was at the last dispatch; null when it is outside the window or lifted.</summary>
    public Vector2? PointerPosition { get; private set; }

    /// <summary>The top-most object under the pointer at the last dispatch that looked (null over nothing).</summary>
    public SceneObject? HoveredObject => hovered.Count > 0 ? hovered[0] : null;

    /// <summary>Every raycast target under a window point, the top-most first.</summary>
    public IReadOnlyList<RaycastResult> RaycastAll(Vector2 windowPoint)
    {
        var results = new List<RaycastResult>();
        var canvases = screen.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.IsNested)
            {
                continue;
            }

            var start = results.Count;
            Collect(canvas.SceneObject, Rect.FromPositionAndSize(Vector2.Zero, canvas.Size), canvas, windowPoint, blocked: false, results);
            results.Reverse(start, results.Count - start);
        }

        return results;
    }

    public void Dispatch(InputFrame input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var (position, pressed, released, isTouch, pointerId) = ReadPointer(input);
        PointerPosition = isTouch && !touchDown ? null : position;
        var moved = position != lastPosition;
        lastPosition = position;
        if (pressed || released || moved || input.WheelDelta != 0f || press is not null)
        {
            DispatchPointer(input, position, pressed, released, isTouch, pointerId);
        }

        focus.HandleKeys(input, inputState, this);
    }

    /// <summary>Presses <paramref name="target"/> as a tap on its middle would: pointer down, up and click, each to the first object up the tree that hears it.</summary>
    internal void PressFromKeyboard(SceneObject target)
    {
        screen.LayOut();
        var at = target.GetComponent<UIRectangle>()?.WorldRect.Center ?? Vector2.Zero;
        var data = new PointerEventData(MousePointerId, at) { CurrentObject = target };
        var pressedObject = ExecuteUp<IPointerDownHandler>(target, data, (handler, d) => handler.OnPointerDown(d));
        if (pressedObject is not null)
        {
            Execute<IPointerUpHandler>(pressedObject, data, (handler, d) => handler.OnPointerUp(d));
        }

        ExecuteUp<IPointerClickHandler>(target, data, (handler, d) => handler.OnPointerClick(d));
    }

    private void DispatchPointer(InputFrame input, Vector2? position, bool pressed, bool released, bool isTouch, int pointerId)
    {
        screen.LayOut();
        var hits = position is { } point ? RaycastAll(point) : [];
        var top = hits.Count > 0 ? hits[0].SceneObject : null;
        UpdateHover(top, position);

        if (pressed && position is { } downAt)
        {
            focus.OnPointerPressed(top);
            Press(downAt, top, pointerId);
        }

        if (press is not null && position is { } at)
        {
            Move(at, top);
        }

        if (released && press is not null)
        {
            Release(top);
            if (isTouch)
            {
                UpdateHover(null, position);
            }
        }

        if (input.WheelDelta != 0f && top is not null && position is { } wheelAt)
        {
            var scroll = new PointerEventData(MousePointerId, wheelAt) { ScrollDelta = input.WheelDelta, CurrentObject = top };
            ExecuteUp<IScrollHandler>(top, scroll, (handler, data) => handler.OnScroll(data));
        }
    }

    /// <summary>Every component of <typeparamref name="T"/> on the first object from <paramref name="start"/> up that has one; returns that object.</summary>
    private SceneObject? ExecuteUp<T>(SceneObject start, PointerEventData data, Action<T, PointerEventData> send)
        where T : class
    {
        for (var current = start; current is not null; current = current.Parent)
        {
            if (HasHandler<T>(current))
            {
                Execute(current, data, send);
                return current;
            }
        }

        return null;
    }

    private void Execute<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> send)
        where T : class
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in target.Components)
        {
            if (component is T handler && component.IsActiveAndEnabled)
            {
                try
                {
                    send(handler, data);
                }
                catch (Exception exception)
                {
                    faults.Report(exception, $"{typeof(T).Name} of {component}");
                }
            }
        }
    }

    private static bool HasHandler<T>(SceneObject item)
        where T : class
    {
        foreach (var component in item.ComponentList)
        {
            if (component is T && component.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private static SceneObject? FirstUp<T>(SceneObject? start)
        where T : class
    {
        for (var current = start; current is not null; current = current.Parent)
        {
            if (HasHandler<T>(current))
            {
                return current;
            }
        }

        return null;
    }

    private (Vector2? Position, bool Pressed, bool Released, bool IsTouch, int PointerId) ReadPointer(InputFrame input)
    {
        if (input.Touches.Count > 0)
        {
            var touch = input.Touches[0];
            var began = !touchDown;
            touchDown = true;
            touchId = touch.Id;
            lastTouch = touch.Position;
            return (touch.Position, began, false, true, touch.Id);
        }

        if (touchDown)
        {
            touchDown = false;
            return (lastTouch, false, true, true, touchId);
        }

        var position = input.PointerPosition ?? (input.PointerReleased ? lastPosition : null);
        return (position, input.PointerPressed, input.PointerReleased, false, MousePointerId);
    }

    private void Press(Vector2 position, SceneObject? top, int pointerId)
    {
        if (press is not null)
        {
            Release(top); // a press that never saw its release (the window lost it) ends first
        }

        var data = new PointerEventData(pointerId, position) { CurrentObject = top };
        press = data;
        if (top is null)
        {
            return;
        }

        for (var current = top; current is not null; current = current.Parent)
        {
            if (HasHandler<IDragHandler>(current) || HasHandler<IBeginDragHandler>(current))
            {
                data.DragCandidates.Add(current);
            }
        }

        foreach (var candidate in data.DragCandidates)
        {
            Execute<IInitializePotentialDragHandler>(candidate, data, (handler, d) => handler.OnInitializePotentialDrag(d));
        }

        data.ClickTarget = FirstUp<IPointerClickHandler>(top);
        data.PressedObject = ExecuteUp<IPointerDownHandler>(top, data, (handler, d) => handler.OnPointerDown(d)) ?? data.ClickTarget;
    }

    private void Move(Vector2 position, SceneObject? top)
    {
        var data = press!;
        data.Delta = position - data.Position;
        data.Position = position;
        data.CurrentObject = top;
        if (!data.IsDragging && data.DragCandidates.Count > 0 && Vector2.Distance(position, data.PressPosition) >= dragThreshold)
        {
            BeginDrag(data, position - data.PressPosition);
        }

        if (data.IsDragging && data.Delta != Vector2.Zero && data.DraggedObject is { } dragged)
        {
            Execute<IDragHandler>(dragged, data, (handler, d) => handler.OnDrag(d));
        }
    }

    private void BeginDrag(PointerEventData data, Vector2 movement)
    {
        var target = data.DragCandidates.FirstOrDefault(candidate => Wants(candidate, movement)) ?? data.DragCandidates[0];
        data.IsDragging = true;
        data.DraggedObject = target;
        if (!ReferenceEquals(target, data.ClickTarget))
        {
            data.EligibleForClick = false;
            if (data.PressedObject is { } pressedObject && !ReferenceEquals(pressedObject, target))
            {
                data.PressReleased = true;
                Execute<IPointerUpHandler>(pressedObject, data, (handler, d) => handler.OnPointerUp(d));
            }
        }

        Execute<IBeginDragHandler>(target, data, (handler, d) => handler.OnBeginDrag(d));
    }

    private static bool Wants(SceneObject candidate, Vector2 movement)
    {
        foreach (var component in candidate.ComponentList)
        {
            if (component is IDragFilter filter && component.IsActiveAndEnabled && !filter.WantsDrag(movement))
            {
                return false;
            }
        }

        return true;
    }

    private void Release(SceneObject? top)
    {
        var data = press!;
        press = null;
        data.CurrentObject = top;
        if (data.PressedObject is { } pressedObject && !data.PressReleased)
        {
            Execute<IPointerUpHandler>(pressedObject, data, (handler, d) => handler.OnPointerUp(d));
        }

        if (data.EligibleForClick && data.ClickTarget is { } clickTarget && IsSelfOrAncestor(clickTarget, top))
        {
            Execute<IPointerClickHandler>(clickTarget, data, (handler, d) => handler.OnPointerClick(d));
        }

        if (data.IsDragging && data.DraggedObject is { } dragged)
        {
            Execute<IEndDragHandler>(dragged, data, (handler, d) => handler.OnEndDrag(d));
        }
    }

    private static bool IsSelfOrAncestor(SceneObject candidate, SceneObject? item)
    {
        for (var current = item; current is not null; current = current.Parent)
        {
            if (ReferenceEquals(current, candidate))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it came over (the hit object and its parents).</summary>
    private void UpdateHover(SceneObject? top, Vector2? position)
    {
        var chain = new List<SceneObject>();
        for (var current = top; current is not null; current = current.Parent)
        {
            chain.Add(current);
        }

        var data = press ?? new PointerEventData(MousePointerId, position ?? Vector2.Zero);
        data.CurrentObject = top;
        foreach (var left in hovered.Where(item => !chain.Contains(item)).ToList())
        {
            Execute<IPointerExitHandler>(left, data, (handler, d) => handler.OnPointerExit(d));
        }

        foreach (var entered in chain.Where(item => !hovered.Contains(item)).Reverse().ToList())
        {
            Execute<IPointerEnterHandler>(entered, data, (handler, d) => handler.OnPointerEnter(d));
        }

        hovered.Clear();
        hovered.AddRange(chain);
    }

    private static void Collect(SceneObject node, Rect parentArea, Canvas canvas, Vector2 point, bool blocked, List<RaycastResult> results)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        var rectangle = ReferenceEquals(node, canvas.SceneObject) ? null : node.GetComponent<UIRectangle>();
        if (rectangle is { IsScaledAway: true })
        {
            return;
        }

        var area = rectangle is not null ? rectangle.RectWithin(parentArea) : parentArea;
        var world = canvas.CanvasToScreen(area);
        var inside = world.Contains(point);
        var masked = false;
        foreach (var component in node.ComponentList)
        {
            switch (component)
            {
                case OpacityGroup { BlocksPointer: false }:
                    blocked = true;
                    break;
                case RectMask when component.IsActiveAndEnabled:
                    masked = true;
                    break;
            }
        }

        if (masked && !inside)
        {
            return; // nothing clipped away can be hit
        }

        if (!blocked && inside)
        {
            foreach (var component in node.ComponentList)
            {
                if (component is Graphic { RaycastTarget: true } graphic && graphic.IsActiveAndEnabled)
                {
                    results.Add(new RaycastResult(node, graphic, canvas));
                }
            }
        }

        foreach (var child in node.ChildList)
        {
            Collect(child, area, canvas, point, blocked, results);
        }
    }
}
