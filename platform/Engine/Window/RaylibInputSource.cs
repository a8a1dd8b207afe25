using System.Numerics;
using Platform.Engine.Input;
using Raylib_cs;

namespace Platform.Engine.Window;

/// <summary>
/// The window's input as the frame loop reads it. Raylib gathers events when a frame ends (and
/// while the window waits), so <see cref="Poll"/> reports what arrived since the previous frame.
/// Raylib's state of the button only changes from frame to frame, so a press and its release within one
/// frame leave no trace in it; where the X server reports raw button events, such clicks are found there
/// and made up (see <see cref="MissedClicks"/>).
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly (KeyboardKey Native, Key Key)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
        (KeyboardKey.LeftShift, Key.Shift),
        (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.Zero, Key.Digit0),
        (KeyboardKey.One, Key.Digit1),
        (KeyboardKey.Two, Key.Digit2),
        (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Five, Key.Digit5),
        (KeyboardKey.Six, Key.Digit6),
        (KeyboardKey.Seven, Key.Digit7),
        (KeyboardKey.Eight, Key.Digit8),
        (KeyboardKey.Nine, Key.Digit9),
        (KeyboardKey.Kp0, Key.Digit0),
        (KeyboardKey.Kp1, Key.Digit1),
        (KeyboardKey.Kp2, Key.Digit2),
        (KeyboardKey.Kp3, Key.Digit3),
        (KeyboardKey.Kp4, Key.Digit4),
        (KeyboardKey.Kp5, Key.Digit5),
        (KeyboardKey.Kp6, Key.Digit6),
        (KeyboardKey.Kp7, Key.Digit7),
        (KeyboardKey.Kp8, Key.Digit8),
        (KeyboardKey.Kp9, Key.Digit9),
        (KeyboardKey.C, Key.C),
        (KeyboardKey.LeftBracket, Key.LeftBracket),
        (KeyboardKey.RightBracket, Key.RightBracket),
    ];

    private readonly RawPointerButtons? rawButtons;
    private readonly MissedClicks missedClicks = new();

    // Where the button was last down. One poll can bring a release together with the motion after it (a hand that
    // lets go and moves on at once, a key press that points at the window first), and the window's state keeps only
    // the last place: the release is given where the button was down, and the pointer reaches its new place in the
    // frame after, so what was pressed is not dragged there.
    private Vector2? downAt;
    private bool movedAfterRelease;

    internal RaylibInputSource()
    {
        rawButtons = RawPointerButtons.TryOpen();
    }

    /// <summary>The window's close button was reported to the loop; the host stops after that frame.</summary>
    public bool CloseReported { get; private set; }

    /// <summary>
    /// Whether the events gathered last hold anything a frame must see (a press, release, wheel,
    /// key, movement, resize or close), so the window must not go to sleep before reading them.
    /// </summary>
    public bool HasPendingActivity
    {
        get
        {
            if (Raylib.WindowShouldClose() || Raylib.IsWindowResized() || Raylib.GetMouseWheelMove() != 0f || Raylib.GetMouseDelta() != Vector2.Zero
                || missedClicks.HasPending || movedAfterRelease || rawButtons?.HasUnread == true)
            {
                return true;
            }

            foreach (var button in (ReadOnlySpan<MouseButton>)[MouseButton.Left, MouseButton.Right, MouseButton.Middle])
            {
                if (Raylib.IsMouseButtonPressed(button) || Raylib.IsMouseButtonReleased(button))
                {
                    return true;
                }
            }

            foreach (var (native, _) in Keys)
            {
                if (Raylib.IsKeyPressed(native) || Raylib.IsKeyReleased(native))
                {
                    return true;
                }
            }

            return false;
        }
    }

    public InputFrame Poll()
    {
        var pressed = new HashSet<Key>();
        var held = new HashSet<Key>();
        foreach (var (native, key) in Keys)
        {
            if (Raylib.IsKeyPressed(native))
            {
                pressed.Add(key);
            }

            if (Raylib.IsKeyDown(native))
            {
                held.Add(key);
            }
        }

        // A key pressed and released between two polls (a long frame) shows only in the queue of presses.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            foreach (var (native, key) in Keys)
            {
                if ((int)native == code)
                {
                    pressed.Add(key);
                }
            }
        }

        var touches = new List<TouchPoint>();
        var touchCount = Raylib.GetTouchPointCount();
        for (var i = 0; i < touchCount; i++)
        {
            touches.Add(new TouchPoint(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
        }

        var close = Raylib.WindowShouldClose();
        CloseReported |= close;
        var onWindow = Raylib.IsCursorOnScreen();
        var position = onWindow ? Raylib.GetMousePosition() : touches.Count > 0 ? touches[0].Position : (Vector2?)null;
        var (buttonPressed, buttonReleased, buttonHeld) = (Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left));

        // Presses elsewhere (another window, the title bar) are not the window's.
        var presses = 0;
        rawButtons?.Read(down => presses += down && onWindow ? 1 : 0);
        var (missedPress, missedRelease) = missedClicks.Poll(presses, buttonPressed, buttonHeld || buttonReleased);
        buttonPressed |= missedPress;
        buttonReleased |= missedRelease;
        movedAfterRelease = false;
        if (buttonReleased && !buttonPressed && downAt is { } pressedAt)
        {
            movedAfterRelease = position != pressedAt;
            position = pressedAt;
        }

        downAt = (buttonPressed || buttonHeld) && !buttonReleased ? position : null;

        return new InputFrame
        {
            PointerPosition = position,
            PointerHeld = buttonHeld,
            PointerPressed = buttonPressed,
            PointerReleased = buttonReleased,
            WheelDelta = Raylib.GetMouseWheelMove(),
            Touches = touches,

            // A GLFW window gets no touch events: the touch points raylib reports here only mirror the mouse.
            TouchSupported = false,
            KeysPressed = pressed,
            KeysHeld = held,
            CloseRequested = close,
        };
    }

    public void Dispose() => rawButtons?.Dispose();
}
