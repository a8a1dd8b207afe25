using System.Numerics;
using Lumenvale.Content;
using Lumenvale.UI;
using NorvikFramework.Localization;
using Platform.Services.Localization;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// The home screen's content: the interface language switch, the title, the two programme toggles and, under
/// them, one menu per programme: a grid of its grade cards, and below the cards the promotional carousel. The
/// toggles form a group and each shows its menu; the menu of the interface's language is the one on at the start.
/// </summary>
internal static class HomeScreen
{
    public const string Name = "Home";
    public const string SpanishToggleName = "SpanishToggle";
    public const string EnglishToggleName = "EnglishToggle";

    /// <summary>Where the menus start.</summary>
    private const float MenuTop = 580f;

    private const float CardPadding = 36f;
    private const float DescriptionTop = 244f;

    /// <summary>The smallest grade card; a longer description makes every card of its menu taller.</summary>
    private static readonly Vector2 CardSize = new(460f, 400f);

    /// <summary>A grade card's object name: "Grade 3 english" for grade 3 of the English programme.</summary>
    public static string CardName(GradeInformation grade)
    {
        ArgumentNullException.ThrowIfNull(grade);
        return $"Grade {grade.Grade} {grade.Program}";
    }

    /// <summary>The home screen, detached; <paramref name="interfaceLanguage"/> picks the menu shown first. The promotional menu goes below the grade cards.</summary>
    public static HomeUI Build(IReadOnlyList<GradeInformation> grades, IReadOnlyList<Promotion> promotions, string interfaceLanguage)
    {
        var theme = LumenvaleLook.Theme;
        var screen = UIFactory.Rectangle(Name);
        screen.Rectangle().Stretch();

        LanguageSwitch(screen);
        var title = LumenvaleLook.TermText("Title", "Home/title", 76f, theme.Bold, theme.Ink).In(screen);
        title.Wrap = false;
        title.Rectangle().StretchWidth(0f, 212f, 100f, LumenvaleLook.Margin, LumenvaleLook.Margin);
        var subtitle = LumenvaleLook.TermText("Subtitle", "Home/subtitle", 36f, theme.Regular, theme.InkSoft).In(screen);
        subtitle.Rectangle().StretchWidth(0f, 318f, 100f, LumenvaleLook.Margin, LumenvaleLook.Margin);

        var englishFirst = string.Equals(interfaceLanguage, "English", StringComparison.OrdinalIgnoreCase);
        var group = UIFactory.Segmented("Programmes", [SpanishToggleName, EnglishToggleName], theme, englishFirst ? 1 : 0).In(screen);
        group.Rectangle().StretchWidth(0f, 440f, 112f, LumenvaleLook.Margin, LumenvaleLook.Margin);
        var spanishToggle = ProgrammeToggle(group.Toggles[0], "Home/spanish_menu", LumenvaleLook.SpanishAccent);
        var englishToggle = ProgrammeToggle(group.Toggles[1], "Home/english_menu", LumenvaleLook.EnglishAccent);

        var menuBottom = PromotionsScreen.HeightFor(promotions);
        Menu(screen, ProgrammeKeys.Spanish, grades.Where(grade => grade.Program == ProgrammeKeys.Spanish), spanishToggle, menuBottom);
        Menu(screen, ProgrammeKeys.English, grades.Where(grade => grade.Program != ProgrammeKeys.Spanish), englishToggle, menuBottom);
        PromotionsScreen.Build(screen, promotions);

        var home = screen.AddComponent<HomeUI>();
        home.SpanishToggle = spanishToggle;
        home.EnglishToggle = englishToggle;
        return home;
    }

    /// <summary>Binds both looks of a programme toggle to the programme's name and gives its "on" look the programme's colour.</summary>
    private static Toggle ProgrammeToggle(Toggle toggle, string term, Color accent)
    {
        foreach (var label in toggle.SceneObject.GetComponentsInChildren<TextLabel>(includeInactive: true))
        {
            label.SceneObject.AddComponent<TermLabel>().Term = term;
            label.FontSize = 34f;
        }

        var on = toggle.ShowWhenOn!.GetRequiredComponent<Image>();
        on.Tint = accent;
        on.Shadow = new Shadow(accent.WithAlpha(0.3f), new Vector2(0f, 4f), 14f);
        return toggle;
    }

    private static void Menu(SceneObject screen, string program, IEnumerable<GradeInformation> grades, Toggle toggle, float bottom)
    {
        var cards = grades.Select(GradeCard).ToList();
        var cardSize = CardSize with { Y = MathF.Max(CardSize.Y, cards.Select(CardHeightFor).DefaultIfEmpty(0f).Max()) };
        var menu = LumenvaleLook.Grid(program, screen, MenuTop, columns: 0, cardSize, spacing: 32f, bottom);
        foreach (var card in cards)
        {
            card.In(menu.Content!.SceneObject);
        }

        menu.SceneObject.SetActive(toggle.IsOn);
        toggle.onValueChanged += isOn => menu.SceneObject.SetActive(isOn);
    }

    // Every card of a menu is as tall as the longest description needs, so none is cut.
    private static float CardHeightFor(GradeHandler card)
    {
        var description = card.DescriptionText!;
        return DescriptionTop + description.GetPreferredSize(CardSize.X - (2f * CardPadding)).Y + CardPadding;
    }

    private static GradeHandler GradeCard(GradeInformation grade)
    {
        var theme = LumenvaleLook.Theme;
        var accent = LumenvaleLook.AccentOf(grade.Program);
        var card = UIFactory.Card(CardName(grade), theme);
        card.SceneObject.AddComponent<Button>();

        var circle = UIFactory.Panel("Number", accent, 10_000f).In(card.SceneObject);
        circle.RaycastTarget = false;
        circle.Shadow = new Shadow(accent.WithAlpha(0.3f), new Vector2(0f, 6f), 18f);
        circle.Rectangle().Place(Vector2.Zero, new Vector2(36f, 36f), new Vector2(112f, 112f));
        var number = UIFactory.Label("Text", grade.Grade, theme, 60f, theme.Bold, theme.OnAccent).In(circle.SceneObject);
        number.HorizontalAlignment = HorizontalAlignment.Center;
        number.VerticalAlignment = VerticalAlignment.Middle;
        number.Wrap = false;
        number.Rectangle().Stretch();

        var title = UIFactory.Label("Title", string.Empty, theme, 44f, theme.Bold, theme.Ink).In(card.SceneObject);
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        title.Rectangle().StretchWidth(0f, 172f, 60f, 36f, 36f);
        var description = UIFactory.Label("Description", grade.Description, theme, 28f, theme.Regular, theme.InkSoft).In(card.SceneObject);
        description.Overflow = TextOverflow.Ellipsis;
        description.LineSpacing = 1.1f;
        description.Rectangle().Stretch(new Padding(CardPadding, DescriptionTop, CardPadding, CardPadding - 8f));

        var handler = card.SceneObject.AddComponent<GradeHandler>();
        handler.Grade = grade;
        handler.TitleText = title;
        handler.DescriptionText = description;
        return handler;
    }

    /// <summary>"Español" and "English" at the top right; the one in force is filled.</summary>
    private static void LanguageSwitch(SceneObject screen)
    {
        var theme = LumenvaleLook.Theme;
        var track = UIFactory.Panel("Languages", theme.Track, 10_000f).In(screen);
        track.RaycastTarget = false;
        track.Rectangle().Place(new Vector2(1f, 0f), new Vector2(-LumenvaleLook.Margin, LumenvaleLook.TopRow), new Vector2(392f, LumenvaleLook.TopRowHeight));
        (string Name, string Key, string Text)[] languages = [("LanguageSpanish", "Spanish", "Español"), ("LanguageEnglish", "English", "English")];
        for (var i = 0; i < languages.Length; i++)
        {
            var (name, key, text) = languages[i];
            var face = UIFactory.Panel(name, Color.Clear, 10_000f).In(track.SceneObject);
            face.Rectangle().SetAnchors(new Vector2(i / 2f, 0f), new Vector2((i + 1) / 2f, 1f)).Inset(Padding.Uniform(8f));
            face.SceneObject.AddComponent<Button>();
            var label = UIFactory.Label("Label", text, theme, 32f, theme.SemiBold, theme.InkSoft).In(face.SceneObject);
            label.HorizontalAlignment = HorizontalAlignment.Center;
            label.VerticalAlignment = VerticalAlignment.Middle;
            label.Wrap = false;
            label.Rectangle().Stretch();
            face.SceneObject.AddComponent<LanguageSelector>().LanguageKey = key;
            var look = face.SceneObject.AddComponent<LanguageButtonLook>();
            look.Face = face;
            look.Label = label;
        }
    }
}
