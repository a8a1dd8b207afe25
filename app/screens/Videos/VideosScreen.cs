using Lumenvale.UI;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// The class list's content: the back button, the header with the grade and the week, the programme's line with
/// the control that keeps the week for offline viewing, and the scrolling list of video rows, with the loading indicator and the retry card in its place.
/// </summary>
internal static class VideosScreen
{
    public const string Name = "Videos";
    public const string ListName = "Rows";

    private const float ListTop = 440f;

    /// <summary>The class list, detached and inactive.</summary>
    public static VideosUI Build()
    {
        var theme = LumenvaleLook.Theme;
        var screen = UIFactory.Rectangle(Name);
        screen.Rectangle().Stretch();

        var header = UIFactory.Label("Header", string.Empty, theme, 56f, theme.Bold, theme.Ink).In(screen);
        header.Wrap = false;
        header.Overflow = TextOverflow.Ellipsis;
        header.Rectangle().StretchWidth(0f, 200f, 80f, LumenvaleLook.Margin, LumenvaleLook.Margin);
        var information = ProgrammePanels.ForVideos(screen, 300f, "Videos/information");
        var keep = KeepControls.ForClassList(screen, 296f);

        var back = LumenvaleLook.BackButton(screen);
        var rows = LumenvaleLook.List(ListName, screen, ListTop);
        var loading = LumenvaleLook.LoadingIndicator(screen, ListTop);
        var retry = LumenvaleLook.RetryButton(screen, ListTop);

        var videos = screen.AddComponent(new VideosUI
        {
            View = new VideosView(
                header,
                back,
                new FetchView(loading, retry, information),
                VideoRowTemplate.Create(),
                rows.Content!.SceneObject,
                keep),
        });
        screen.SetActive(false);
        return videos;
    }
}
