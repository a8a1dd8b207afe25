using Platform.Engine.Scenes;

namespace Platform.Engine.UI;

/// <summary>Clips its object and everything under it to the object's rectangle, in drawing and in pointer hits.</summary>
public sealed class RectMask : Component
{
}
