using Platform.Engine.Scenes;

namespace Platform.Engine.UI;

/// <summary>One graphic under a point: its object, the graphic and the canvas it is on.</summary>
public readonly record struct RaycastResult(SceneObject SceneObject, Graphic Graphic, Canvas Canvas);
