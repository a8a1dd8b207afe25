using System.Numerics;

namespace Platform.Engine.Scenes;

/// <summary>
/// The placement of an object that can be scaled: a UI rectangle or a world transform. A scale of zero on x or y
/// leaves the object (and what is inside it) undrawn while it stays active.
/// </summary>
public interface ITransform
{
    SceneObject SceneObject { get; }

    Vector3 LocalScale { get; set; }
}
