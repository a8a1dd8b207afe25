using Platform.Engine.Scenes;

namespace Platform.Engine.UI;

/// <summary>
/// Sizes its object to what its content needs: the preferred size of the layout group on it, or of the text
/// label on it. The content of a scroll view carries one, so the view knows how far it can scroll.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public bool FitHeight { get; set; } = true;

    public bool FitWidth { get; set; }
}
