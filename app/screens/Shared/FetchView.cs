using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>The parts of a screen that fetches what it lists.</summary>
/// <param name="Loading">The loading indicator, shown while a fetch is under way.</param>
/// <param name="Retry">Hidden until a fetch fails; fetches again.</param>
/// <param name="Information">One explanatory panel per programme, each a child named exactly after the programme.</param>
public sealed record FetchView(SceneObject Loading, Button Retry, SceneObject Information);
