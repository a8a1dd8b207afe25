using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>The parts of the grade screen its builder hands to <see cref="GradeUI"/>.</summary>
/// <param name="Title">The grade's title.</param>
/// <param name="Description">The grade's description.</param>
/// <param name="Back">Goes back to the home screen.</param>
/// <param name="Fetch">The loading indicator, the retry card and the programme panels.</param>
/// <param name="Videos">The class list screen, which a week opens.</param>
/// <param name="WeekTemplate">Makes one week button.</param>
/// <param name="Weeks">Holds the week buttons and nothing else, in week order.</param>
/// <param name="Offline">Says the weeks shown were kept from an earlier answer; hidden otherwise.</param>
/// <param name="OfflineRetry">On <paramref name="Offline"/>: asks the service again.</param>
public sealed record GradeView(
    TextLabel Title,
    TextLabel Description,
    Button Back,
    FetchView Fetch,
    VideosUI Videos,
    ComponentTemplate<BlockHandler> WeekTemplate,
    SceneObject Weeks,
    SceneObject Offline,
    Button OfflineRetry);
