using Platform.Engine.Scenes;

namespace Platform.Engine.UI;

/// <summary>Tells the layout group above what size this object wants, or to leave it alone.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Height in reference pixels the group gives this object; null keeps its own.</summary>
    public float? PreferredHeight { get; set; }

    /// <summary>Width in reference pixels, where the group does not stretch its children; null keeps its own.</summary>
    public float? PreferredWidth { get; set; }

    /// <summary>The group neither places nor counts this object (a badge floating over the list, say).</summary>
    public bool IgnoreLayout { get; set; }
}
