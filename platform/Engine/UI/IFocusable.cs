namespace Platform.Engine.UI;

/// <summary>
/// A control the keyboard reaches: Tab and the arrows move the focus to it, and Enter or Space press it as a tap
/// on its middle would (pointer down, up and click on its object). Implemented by components.
/// </summary>
public interface IFocusable
{
    /// <summary>Whether it takes the focus now; an inactive or disabled control is skipped.</summary>
    bool CanTakeFocus { get; }
}
