using Lumenvale.UI;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// The grade screen's content: the back button, the programme's banner with the grade's title and description,
/// and a scrolling grid of week buttons, with the loading indicator and the retry card in its place.
/// </summary>
internal static class GradeScreen
{
    public const string Name = "Grade";
    public const string WeeksName = "Weeks";

    private const float BannerTop = 192f;
    private const float BannerHeight = 360f;
    private const float ListTop = 690f;

    /// <summary>The grade screen, detached and inactive; a week opens <paramref name="videosUI"/>.</summary>
    public static GradeUI Build(VideosUI videosUI)
    {
        var theme = LumenvaleLook.Theme;
        var screen = UIFactory.Rectangle(Name);
        screen.Rectangle().Stretch();

        var information = ProgrammePanels.ForGrade(screen, BannerTop, BannerHeight, "Grade/information");
        var title = UIFactory.Label("Title", string.Empty, theme, 68f, theme.Bold, theme.OnAccent).In(screen);
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        title.Rectangle().StretchWidth(0f, BannerTop + 100f, 84f, 88f, 88f);
        var description = UIFactory.Label("Description", string.Empty, theme, 34f, theme.Regular, theme.OnAccent.WithAlpha(0.94f)).In(screen);
        description.LineSpacing = 1.15f;
        description.Overflow = TextOverflow.Ellipsis;
        description.Rectangle().StretchWidth(0f, BannerTop + 196f, 150f, 88f, 120f);

        var back = LumenvaleLook.BackButton(screen);
        var weeks = LumenvaleLook.Grid(WeeksName, screen, ListTop, columns: 0, WeekButtonTemplate.Size, spacing: 32f);
        weeks.Content!.SceneObject.GetRequiredComponent<GridLayout>().Padding = new Padding(48f, 32f, 48f, 96f);
        var loading = LumenvaleLook.LoadingIndicator(screen, ListTop);
        var retry = LumenvaleLook.RetryButton(screen, ListTop);

        var grade = screen.AddComponent(new GradeUI
        {
            View = new GradeView(
                title,
                description,
                back,
                new FetchView(loading, retry, information),
                videosUI,
                WeekButtonTemplate.Create(),
                weeks.Content!.SceneObject),
        });
        screen.SetActive(false);
        return grade;
    }
}
