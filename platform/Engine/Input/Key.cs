namespace Platform.Engine.Input;

/// <summary>The keys the app reacts to.</summary>
public enum Key
{
    Escape,
    Space,
    Enter,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
}
