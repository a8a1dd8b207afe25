namespace Platform.Engine.Input;

/// <summary>The input of the current frame, for components that read it in Update (the back key, for example).</summary>
public sealed class InputState
{
    public InputFrame Current { get; private set; } = InputFrame.Empty;

    /// <summary>Whether the key went down during this frame.</summary>
    public bool WasPressed(Key key) => Current.KeysPressed.Contains(key);

    public bool IsHeld(Key key) => Current.KeysHeld.Contains(key);

    /// <summary>Set by the frame loop once per frame, right after polling.</summary>
    internal void Set(InputFrame frame) => Current = frame ?? throw new ArgumentNullException(nameof(frame));
}
