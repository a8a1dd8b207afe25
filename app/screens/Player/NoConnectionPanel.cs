using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>
/// What the player shows when a video cannot be streamed because the service is out of reach: a picture of no
/// connection, a few plain words and a large back button. It stays until the child goes back.
/// </summary>
public sealed class NoConnectionPanel : Component
{
    /// <summary>Goes back to the class list.</summary>
    public required Button Back { get; init; }

    public bool IsShown => SceneObject.ActiveSelf;

    public void Show() => SceneObject.SetActive(true);
}
