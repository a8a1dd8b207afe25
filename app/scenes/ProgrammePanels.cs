using System.Numerics;
using Lumenvale.Content;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// The explanatory panels of the grade and class list screens, one per programme and named after it: a banner
/// in the programme's colour with its name, and a line that says what to do on the screen.
/// </summary>
internal static class ProgrammePanels
{
    public static readonly (string Program, string NameTerm)[] Programmes =
    [
        (ProgrammeKeys.Spanish, "Home/spanish_menu"),
        (ProgrammeKeys.English, "Home/english_menu"),
    ];

    /// <summary>The grade screen's: a tall banner behind the grade's title and description, and the line below it.</summary>
    public static SceneObject ForGrade(SceneObject screen, float bannerTop, float bannerHeight, string informationTerm)
    {
        var theme = LumenvaleLook.Theme;
        var holder = Holder(screen);
        foreach (var (program, nameTerm) in Programmes)
        {
            var panel = Panel(holder, program);
            var accent = LumenvaleLook.AccentOf(program);
            var banner = UIFactory.Panel("Banner", accent, 56f).In(panel);
            banner.RaycastTarget = false;
            banner.Shadow = new Shadow(accent.WithAlpha(0.35f), new Vector2(0f, 12f), 40f);
            banner.Rectangle().StretchWidth(0f, bannerTop, bannerHeight, 32f, 32f);
            var art = UIFactory.Rectangle("Art");
            banner.SceneObject.AddChild(art);
            art.Rectangle().Stretch();
            art.AddComponent<RectMask>();
            Bubble(art, new Vector2(1f, 0.5f), new Vector2(110f, 10f), 320f);
            Bubble(art, new Vector2(1f, 0f), new Vector2(-250f, 44f), 84f);
            Tag(banner.SceneObject, nameTerm, theme.Surface.WithAlpha(0.24f), theme.OnAccent, new Vector2(32f, 32f));

            var line = LumenvaleLook.TermText("Information", informationTerm, 32f, theme.Medium, theme.InkSoft).In(panel);
            line.Rectangle().StretchWidth(0f, bannerTop + bannerHeight + 28f, 96f, LumenvaleLook.Margin, LumenvaleLook.Margin);
        }

        return holder;
    }

    /// <summary>The class list's: the programme's name on a pill of its colour, and the line beside it.</summary>
    public static SceneObject ForVideos(SceneObject screen, float top, string informationTerm)
    {
        var theme = LumenvaleLook.Theme;
        var holder = Holder(screen);
        foreach (var (program, nameTerm) in Programmes)
        {
            var panel = Panel(holder, program);
            Tag(panel, nameTerm, LumenvaleLook.AccentOf(program), theme.OnAccent, new Vector2(LumenvaleLook.Margin, top));
            var line = LumenvaleLook.TermText("Information", informationTerm, 30f, theme.Regular, theme.InkSoft).In(panel);
            line.Rectangle().StretchWidth(0f, top + 76f, 48f, LumenvaleLook.Margin, LumenvaleLook.Margin);
        }

        return holder;
    }

    private static SceneObject Holder(SceneObject screen)
    {
        var holder = UIFactory.Rectangle("Information");
        screen.AddChild(holder);
        holder.Rectangle().Stretch();
        return holder;
    }

    private static SceneObject Panel(SceneObject holder, string program)
    {
        var panel = UIFactory.Rectangle(program);
        holder.AddChild(panel);
        panel.Rectangle().Stretch();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A pale circle on the banner, cut by its straight edge.</summary>
    private static void Bubble(SceneObject banner, Vector2 corner, Vector2 offset, float size)
    {
        var bubble = UIFactory.Panel("Bubble", Color.White.WithAlpha(0.12f), size / 2f).In(banner);
        bubble.RaycastTarget = false;
        bubble.Rectangle().Place(corner, offset, new Vector2(size, size));
    }

    /// <summary>A pill with a term's text, as wide as the text, its top left corner at <paramref name="topLeft"/>.</summary>
    private static void Tag(SceneObject parent, string term, Color fill, Color ink, Vector2 topLeft)
    {
        var theme = LumenvaleLook.Theme;
        var pill = UIFactory.Panel("Programme", fill, 10_000f).In(parent);
        pill.RaycastTarget = false;
        pill.Rectangle().Place(Vector2.Zero, topLeft, new Vector2(0f, 56f));
        var layout = pill.SceneObject.AddComponent<VerticalLayout>();
        layout.ControlChildWidth = false;
        layout.Padding = new Padding(28f, 10f, 28f, 10f);
        var fitter = pill.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.FitWidth = true;
        fitter.FitHeight = false;
        var label = LumenvaleLook.TermText("Label", term, 28f, theme.SemiBold, ink).In(pill.SceneObject);
        label.Wrap = false;
        label.SceneObject.AddComponent<ContentSizeFitter>().FitWidth = true;
    }
}
