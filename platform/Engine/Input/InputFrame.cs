using System.Numerics;

namespace Platform.Engine.Input;

/// <summary>
/// Everything the user did since the previous frame, as the window saw it. Positions are in window
/// pixels, origin top left. The primary pointer is the mouse or the first touch.
/// </summary>
public sealed record InputFrame
{
    public static InputFrame Empty { get; } = new();

    /// <summary>Where the primary pointer is; none when the pointer is outside the window or absent.</summary>
    public Vector2? PointerPosition { get; init; }

    /// <summary>The primary pointer is held down.</summary>
    public bool PointerHeld { get; init; }

    /// <summary>The primary pointer went down during this frame.</summary>
    public bool PointerPressed { get; init; }

    /// <summary>The primary pointer went up during this frame.</summary>
    public bool PointerReleased { get; init; }

    /// <summary>Wheel movement this frame; positive scrolls the content up (towards its start).</summary>
    public float WheelDelta { get; init; }

    public IReadOnlyList<TouchPoint> Touches { get; init; } = [];

    /// <summary>Whether the device reports fingers of its own (not the mouse dressed as a finger).</summary>
    public bool TouchSupported { get; init; }

    /// <summary>Keys that went down during this frame.</summary>
    public IReadOnlySet<Key> KeysPressed { get; init; } = new HashSet<Key>();

    /// <summary>Keys held at the end of this frame.</summary>
    public IReadOnlySet<Key> KeysHeld { get; init; } = new HashSet<Key>();

    /// <summary>The window asked to close (its close button).</summary>
    public bool CloseRequested { get; init; }

    /// <summary>Whether anything at all happened, so an idle loop knows it must wake.</summary>
    public bool HasActivity => PointerPressed || PointerReleased || WheelDelta != 0f || KeysPressed.Count > 0
        || CloseRequested || (PointerHeld && Touches.Count > 0);
}
