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
    Home,
    End,

    /// <summary>Either shift key; read as held, to tell Shift+Tab from Tab.</summary>
    Shift,

    /// <summary>The digit keys, of the top row and of the keypad alike.</summary>
    Digit0,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,

    /// <summary>The player's captions.</summary>
    C,

    /// <summary>The player's speed: "[" slower, "]" faster.</summary>
    LeftBracket,
    RightBracket,
}
