namespace Platform.Engine.Input;

/// <summary>The input of the current frame, for components that read it in Update (the back key, for example).</summary>
public sealed class InputState
{
    private readonly HashSet<Key> used = [];
    private IReadOnlyList<TouchPoint> previousTouches = [];

    public InputFrame Current { get; private set; } = InputFrame.Empty;

    /// <summary>
    /// The fingers of this frame with what each did since the last frame: the ones on the screen (began, moved or
    /// stationary) and, for this frame only, the ones lifted since (ended), in that order.
    /// </summary>
    public IReadOnlyList<Touch> Touches { get; private set; } = [];

    /// <summary>Whether the device has a touch screen of its own.</summary>
    public bool TouchSupported => Current.TouchSupported;

    /// <summary>Whether the key went down during this frame and nothing has used it yet (the focus moved on a Tab, say).</summary>
    public bool WasPressed(Key key) => Current.KeysPressed.Contains(key) && !used.Contains(key);

    /// <summary>Takes a key of this frame for the caller: <see cref="WasPressed"/> no longer reports it to anyone else.</summary>
    public void MarkUsed(Key key) => used.Add(key);

    public bool IsHeld(Key key) => Current.KeysHeld.Contains(key);

    /// <summary>Set by the frame loop once per frame, right after polling.</summary>
    internal void Set(InputFrame frame)
    {
        Current = frame ?? throw new ArgumentNullException(nameof(frame));
        used.Clear();
        Touches = Track(previousTouches, frame.Touches);
        previousTouches = frame.Touches;
    }

    private static List<Touch> Track(IReadOnlyList<TouchPoint> before, IReadOnlyList<TouchPoint> now)
    {
        var touches = new List<Touch>(now.Count + before.Count);
        foreach (var point in now)
        {
            var earlier = before.Where(old => old.Id == point.Id).Select(old => (TouchPoint?)old).FirstOrDefault();
            var phase = earlier is null ? TouchPhase.Began : earlier.Value.Position != point.Position ? TouchPhase.Moved : TouchPhase.Stationary;
            touches.Add(new Touch(point.Id, point.Position, phase));
        }

        foreach (var old in before)
        {
            if (!now.Any(point => point.Id == old.Id))
            {
                touches.Add(new Touch(old.Id, old.Position, TouchPhase.Ended));
            }
        }

        return touches;
    }
}
