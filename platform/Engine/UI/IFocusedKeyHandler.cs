using Platform.Engine.Input;

namespace Platform.Engine.UI;

/// <summary>A focused control that uses some keys itself, as a slider its arrows; the keys it leaves move or press the focus.</summary>
public interface IFocusedKeyHandler
{
    /// <summary>Whether the control used <paramref name="key"/>, pressed this frame while it has the focus.</summary>
    bool OnFocusedKey(Key key);
}
