using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>A picture or a plain colour on screen; the tint multiplies it.</summary>
public sealed class Image : Component
{
    public Color Tint { get; set; } = Color.White;
}
