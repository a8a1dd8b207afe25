using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>The parts of the class list its builder hands to <see cref="VideosUI"/>.</summary>
/// <param name="Header">Names the grade and the week.</param>
/// <param name="Back">Goes back to the grade screen.</param>
/// <param name="Fetch">The loading indicator, the retry card and the programme panels.</param>
/// <param name="RowTemplate">Makes one video row.</param>
/// <param name="Rows">Holds the video rows and nothing else.</param>
/// <param name="Keep">Keeps the week for offline viewing.</param>
public sealed record VideosView(
    TextLabel Header,
    Button Back,
    FetchView Fetch,
    ComponentTemplate<VideoHandler> RowTemplate,
    SceneObject Rows,
    KeepWeekControl Keep);
