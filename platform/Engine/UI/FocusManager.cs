using System.Numerics;
using Platform.Engine.Hosting;
using Platform.Engine.Input;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;

namespace Platform.Engine.UI;

/// <summary>
/// The keyboard's focus: one for the engine, beside the <see cref="UIEventSystem"/>, which hands it each frame's
/// keys after the pointer's events. The keyboard reaches what the pointer could: the <see cref="IFocusable"/>
/// controls of the topmost panel, that is, those drawn after the last graphic that takes the pointer over a whole
/// canvas (a modal's dimmed backdrop, a screen's ground), and not inside a group that lets the pointer through.
/// <list type="bullet">
/// <item>Tab and Shift+Tab go through them in reading order (rows from the top, each from the left; the items of a
/// scroll view together, where the view stands), round from the last to the first;</item>
/// <item>the arrows go to the nearest control that way (a grid's next card, a list's next row);</item>
/// <item>Enter and Space press the focused control as a tap on its middle would;</item>
/// <item>a focused <see cref="IFocusedKeyHandler"/> (a slider) has the first look at every key.</item>
/// </list>
/// A control that gets the focus is scrolled into view. The ring shows from the first key until the next pointer
/// press, which moves the focus to the control it pressed. A focused control that a panel covers keeps its turn:
/// once the panel is gone the focus is back on it; while nothing reachable has the focus, the ring goes to the
/// first control of the topmost panel.
/// </summary>
public sealed class FocusManager
{
    private static readonly Key[] Arrows = [Key.Up, Key.Down, Key.Left, Key.Right];

    private readonly UIScreen screen;
    private readonly FrameRequests frames;
    private readonly List<Component> covered = [];
    private readonly Dictionary<Key, int> reserved = [];
    private Component? focused;

    public FocusManager(UIScreen screen, FrameRequests frames)
    {
        this.screen = screen;
        this.frames = frames;
    }

    /// <summary>The ring's colour, drawn against the control; dark, to stand out on light grounds and on the accent.</summary>
    public Color RingColor { get; set; } = Color.FromBytes(0x2B, 0x2D, 0x42);

    /// <summary>The bands on either side of the ring, light, so that the ring stands out on dark grounds too.</summary>
    public Color HaloColor { get; set; } = Color.White;

    /// <summary>The ring's width in window pixels (at least 2).</summary>
    public float RingWidth { get; set; } = 4f;

    /// <summary>The width of each light band, in window pixels.</summary>
    public float HaloWidth { get; set; } = 2f;

    /// <summary>The focused control, reachable or not; null when none has been focused or it is gone.</summary>
    public IFocusable? Focused => focused is { IsDestroyed: false } ? (IFocusable)focused : null;

    /// <summary>Whether a key was used since the last pointer press: the ring shows only then.</summary>
    public bool IsRingShown { get; private set; }

    /// <summary>The controls the keyboard reaches now, in reading order.</summary>
    public IReadOnlyList<IFocusable> ReachableControls() => [.. Reachable().Select(target => (IFocusable)target.Control)];

    /// <summary>Gives <paramref name="control"/> the focus and scrolls it into view.</summary>
    public void Focus(IFocusable control)
    {
        var component = control as Component ?? throw new ArgumentException("A focusable control is a component.", nameof(control));
        if (!ReferenceEquals(focused, component))
        {
            // Pointer presses alone move the focus and never settle it: without this, every control ever pressed
            // on a screen since closed would stay here, and its object tree with it.
            covered.RemoveAll(control => control.IsDestroyed);
            if (focused is { IsDestroyed: false } previous)
            {
                covered.Remove(previous);
                covered.Add(previous);
            }

            covered.Remove(component);
            focused = component;
        }

        ScrollIntoView(component.SceneObject);
        frames.RequestFrame();
    }

    /// <summary>
    /// Leaves <paramref name="keys"/> to their owner (the player its Space and arrows) until the handle is disposed:
    /// the focus neither moves nor presses on them.
    /// </summary>
    public IDisposable ReserveKeys(params Key[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var key in keys)
        {
            reserved[key] = reserved.GetValueOrDefault(key) + 1;
        }

        return new Reservation(this, keys);
    }

    /// <summary>
    /// The ring's place this frame, in window pixels, with the focused graphic's corner radius and the clip of the
    /// views it lies in (null for none); null without a ring.
    /// </summary>
    internal (Rect Area, float Radius, Rect? Clip)? Ring()
    {
        if (!IsRingShown)
        {
            return null;
        }

        var reachable = Reachable();
        var current = Settle(reachable, orFirst: true);
        if (current is null)
        {
            return null;
        }

        var target = reachable.First(candidate => ReferenceEquals(candidate.Control, current));
        var radius = current.SceneObject.GetComponent<Image>() is { } image ? image.CornerRadius * target.Scale : 0f;
        Rect? clip = null;
        foreach (var group in target.Groups)
        {
            // Room for the ring around a control that fills its view.
            var room = group.Area.Inflate(RingWidth + (2f * HaloWidth));
            clip = clip is { } outer ? outer.Intersect(room) : room;
        }

        return (target.Area, radius, clip);
    }

    internal void OnPointerPressed(SceneObject? top)
    {
        if (IsRingShown)
        {
            IsRingShown = false;
            frames.RequestFrame();
        }

        for (var current = top; current is not null; current = current.Parent)
        {
            if (FocusableOn(current) is { } control)
            {
                Focus((IFocusable)control);
                return;
            }
        }
    }

    internal void HandleKeys(InputFrame input, InputState state, UIEventSystem events)
    {
        if (input.KeysPressed.Count == 0)
        {
            return;
        }

        if (!IsRingShown)
        {
            IsRingShown = true;
            frames.RequestFrame();
        }

        var reachable = Reachable();
        var current = Settle(reachable, orFirst: false);
        foreach (var key in input.KeysPressed)
        {
            if (reserved.GetValueOrDefault(key) > 0)
            {
                continue;
            }

            if (current is IFocusedKeyHandler handler && handler.OnFocusedKey(key))
            {
                state.MarkUsed(key);
                frames.RequestFrame();
                continue;
            }

            if (key == Key.Tab && reachable.Count > 0)
            {
                var at = reachable.FindIndex(target => ReferenceEquals(target.Control, current));
                var step = input.KeysHeld.Contains(Key.Shift) ? -1 : 1;
                var next = at < 0 ? (step > 0 ? 0 : reachable.Count - 1) : (at + step + reachable.Count) % reachable.Count;
                current = Move(reachable[next].Control, state, key);
            }
            else if (Arrows.Contains(key) && reachable.Count > 0)
            {
                var from = reachable.FirstOrDefault(target => ReferenceEquals(target.Control, current));
                var next = from is null ? reachable[0] : Nearest(reachable, from, key);
                if (next is not null)
                {
                    current = Move(next.Control, state, key);
                }
            }
            else if (key is Key.Enter or Key.Space && current is not null)
            {
                state.MarkUsed(key);
                events.PressFromKeyboard(current.SceneObject);
            }
        }
    }

    private static Component? FocusableOn(SceneObject item)
    {
        foreach (var component in item.ComponentList)
        {
            if (component is IFocusable)
            {
                return component;
            }
        }

        return null;
    }

    /// <summary>
    /// The nearest target beyond <paramref name="from"/> in the arrow's direction, a step across costing twice a step
    /// along: within the clipped view <paramref name="from"/> lies in while it has one that way (a list's next row,
    /// though hidden below the view), else among all.
    /// </summary>
    private static FocusTarget? Nearest(List<FocusTarget> reachable, FocusTarget from, Key arrow)
    {
        if (from.Groups.Count > 0)
        {
            var view = from.Groups[^1].Mask;
            var inView = reachable.FindAll(target => target.Groups.Exists(group => ReferenceEquals(group.Mask, view)));
            if (NearestAmong(inView, from, arrow) is { } near)
            {
                return near;
            }
        }

        return NearestAmong(reachable, from, arrow);
    }

    private static FocusTarget? NearestAmong(List<FocusTarget> reachable, FocusTarget from, Key arrow)
    {
        var direction = arrow switch
        {
            Key.Up => new Vector2(0f, -1f),
            Key.Down => new Vector2(0f, 1f),
            Key.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        var across = new Vector2(direction.Y, direction.X);
        FocusTarget? best = null;
        var bestScore = float.PositiveInfinity;
        foreach (var candidate in reachable)
        {
            var offset = candidate.Area.Center - from.Area.Center;
            var along = Vector2.Dot(offset, direction);
            if (ReferenceEquals(candidate, from) || along <= 1f)
            {
                continue;
            }

            var gap = Gap(from.Area, candidate.Area, across);
            var score = along + (2f * gap);
            if (score < bestScore)
            {
                best = candidate;
                bestScore = score;
            }
        }

        return best;
    }

    /// <summary>How far apart two rectangles lie across the direction of travel (0 when they overlap that way).</summary>
    private static float Gap(Rect a, Rect b, Vector2 across) =>
        across.X != 0f
            ? MathF.Max(0f, MathF.Max(a.Left - b.Right, b.Left - a.Right))
            : MathF.Max(0f, MathF.Max(a.Top - b.Bottom, b.Top - a.Bottom));

    private static void ScrollIntoView(SceneObject item)
    {
        var rectangle = item.GetComponent<UIRectangle>();
        for (var current = item.Parent; current is not null && rectangle is not null; current = current.Parent)
        {
            if (current.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } scroll)
            {
                scroll.ScrollIntoView(rectangle);
            }

            if (current.GetComponent<PagedScrollView>() is { IsActiveAndEnabled: true } pages)
            {
                pages.ShowPageOf(item);
            }
        }
    }

    private Component Move(Component next, InputState state, Key key)
    {
        state.MarkUsed(key);
        Focus((IFocusable)next);
        return next;
    }

    /// <summary>
    /// The focused control if the keyboard reaches it; else the latest covered one it reaches again, or (when asked)
    /// the first of the topmost panel, which then takes the focus.
    /// </summary>
    private Component? Settle(List<FocusTarget> reachable, bool orFirst)
    {
        covered.RemoveAll(component => component.IsDestroyed);
        if (focused is not null && reachable.Exists(target => ReferenceEquals(target.Control, focused)))
        {
            return focused;
        }

        for (var i = covered.Count - 1; i >= 0; i--)
        {
            var candidate = covered[i];
            if (reachable.Exists(target => ReferenceEquals(target.Control, candidate)))
            {
                covered.RemoveAt(i);
                if (focused is { IsDestroyed: false } hidden)
                {
                    covered.Insert(i, hidden);
                }

                focused = candidate;
                return candidate;
            }
        }

        if (!orFirst || reachable.Count == 0)
        {
            return null;
        }

        Focus((IFocusable)reachable[0].Control);
        return focused;
    }

    private List<FocusTarget> Reachable()
    {
        screen.LayOut();
        var targets = new List<FocusTarget>();
        foreach (var canvas in screen.Canvases)
        {
            if (canvas.IsActiveAndEnabled && !canvas.IsNested)
            {
                Collect(canvas.SceneObject, Rect.FromPositionAndSize(Vector2.Zero, canvas.Size), canvas, [], targets);
            }
        }

        return ReadingOrder(targets, depth: 0);
    }

    private static void Collect(SceneObject node, Rect parentArea, Canvas canvas, List<FocusGroup> groups, List<FocusTarget> targets)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        var isRoot = ReferenceEquals(node, canvas.SceneObject);
        var rectangle = isRoot ? null : node.GetComponent<UIRectangle>();
        if (rectangle is { IsScaledAway: true })
        {
            return;
        }

        var area = rectangle is not null ? rectangle.RectWithin(parentArea) : parentArea;
        var world = canvas.CanvasToScreen(area);
        foreach (var component in node.ComponentList)
        {
            if (component is OpacityGroup { BlocksPointer: false })
            {
                return; // the pointer passes through: nothing in it is reached
            }
        }

        var whole = canvas.ScreenArea.Inflate(-0.5f);
        foreach (var component in node.ComponentList)
        {
            if (component is Graphic { RaycastTarget: true } graphic && graphic.IsActiveAndEnabled && world.Contains(whole))
            {
                targets.Clear(); // everything drawn so far lies under this
                break;
            }
        }

        foreach (var component in node.ComponentList)
        {
            if (component is IFocusable focusable && component.IsActiveAndEnabled && focusable.CanTakeFocus && world.Width > 0f && world.Height > 0f)
            {
                targets.Add(new FocusTarget(component, world, canvas.Scale, groups));
                break;
            }
        }

        var inner = groups;
        if (!isRoot && node.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
        {
            inner = [.. groups, new FocusGroup(node, world)];
        }

        foreach (var child in node.ChildList)
        {
            Collect(child, area, canvas, inner, targets);
        }
    }

    /// <summary>
    /// Rows from the top, each from the left. The targets inside a clipped view sort as one block where the view
    /// stands, and among themselves within it, so a list scrolled half away still comes after the header above it.
    /// </summary>
    private static List<FocusTarget> ReadingOrder(List<FocusTarget> targets, int depth)
    {
        var blocks = new List<(Rect Area, List<FocusTarget> Members)>();
        foreach (var target in targets)
        {
            if (target.Groups.Count <= depth)
            {
                blocks.Add((target.Area, [target]));
                continue;
            }

            var group = target.Groups[depth];
            var index = blocks.FindIndex(block => block.Members[0].Groups.Count > depth && ReferenceEquals(block.Members[0].Groups[depth].Mask, group.Mask));
            if (index < 0)
            {
                blocks.Add((group.Area, [target]));
            }
            else
            {
                blocks[index].Members.Add(target);
            }
        }

        var ordered = new List<FocusTarget>(targets.Count);
        foreach (var block in InRows(blocks))
        {
            ordered.AddRange(block.Members.Count == 1 && block.Members[0].Groups.Count <= depth ? block.Members : ReadingOrder(block.Members, depth + 1));
        }

        return ordered;
    }

    /// <summary>Blocks grouped into rows (a block whose middle lies within the height of a row's first joins it), each row left to right.</summary>
    private static IEnumerable<(Rect Area, List<FocusTarget> Members)> InRows(List<(Rect Area, List<FocusTarget> Members)> blocks)
    {
        var byTop = blocks.OrderBy(block => block.Area.Center.Y).ToList();
        var row = new List<(Rect Area, List<FocusTarget> Members)>();
        foreach (var block in byTop)
        {
            if (row.Count > 0 && block.Area.Center.Y > row[0].Area.Bottom)
            {
                foreach (var item in row.OrderBy(item => item.Area.Center.X))
                {
                    yield return item;
                }

                row.Clear();
            }

            row.Add(block);
        }

        foreach (var item in row.OrderBy(item => item.Area.Center.X))
        {
            yield return item;
        }
    }

    private void Release(Key[] keys)
    {
        foreach (var key in keys)
        {
            if (reserved.GetValueOrDefault(key) > 1)
            {
                reserved[key]--;
            }
            else
            {
                reserved.Remove(key);
            }
        }
    }

    /// <summary>A reachable control, where it is drawn, and the clipped views it lies in, the outermost first.</summary>
    private sealed record FocusTarget(Component Control, Rect Area, float Scale, List<FocusGroup> Groups);

    private sealed record FocusGroup(SceneObject Mask, Rect Area);

    private sealed class Reservation(FocusManager owner, Key[] keys) : IDisposable
    {
        private bool released;

        public void Dispose()
        {
            if (!released)
            {
                released = true;
                owner.Release(keys);
            }
        }
    }
}
