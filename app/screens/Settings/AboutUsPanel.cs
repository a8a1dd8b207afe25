using System.Numerics;
using System.Reflection;
using Lumenvale.UI;
using NorvikFramework.Utilities.ExternalLink;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// The about-us panel in the settings card: the back button, the sun, the app's name and version, and three tabs:
/// who we are, the font's licence and the libraries the app is built with (each a link to its project).
/// </summary>
internal static class AboutUsPanel
{
    public const string Name = "AboutUsPanel";
    public const string BackName = "AboutUsBack";
    public const string VersionName = "Version";
    public const string AboutTabName = "AboutTab";
    public const string FontTabName = "FontTab";
    public const string LibrariesTabName = "LibrariesTab";

    private const float TabsTop = 420f;
    private const float TabHeight = 104f;

    /// <summary>The app's name and the version of this build ("Lumenvale 1.2.0").</summary>
    public static string NameAndVersion
    {
        get
        {
            var assembly = typeof(AboutUsUI).Assembly;
            var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString(3)
                ?? string.Empty;
            var build = version.IndexOf('+', StringComparison.Ordinal); // the commit the build came from
            return $"Lumenvale {(build < 0 ? version : version[..build])}".TrimEnd();
        }
    }

    /// <summary>The panel under <paramref name="card"/>, hidden; it takes the place of <paramref name="settings"/>.</summary>
    public static AboutUsUI Build(SceneObject card, SceneObject settings, LicenceTexts licences)
    {
        var theme = LumenvaleLook.Theme;
        var panel = UIFactory.Rectangle(Name);
        card.AddChild(panel);
        panel.Rectangle().Stretch();

        var back = UIFactory.IconButton(BackName, UIIcons.Back, theme).In(panel);
        back.Rectangle().Place(Vector2.Zero, new Vector2(48f, 48f), new Vector2(104f, 104f));
        var title = LumenvaleLook.TermText("Title", "AboutUs/title", 52f, theme.Bold, theme.Ink).In(panel);
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        title.VerticalAlignment = VerticalAlignment.Middle;
        title.Rectangle().StretchWidth(0f, 48f, 104f, 184f, 48f);

        var sun = UIFactory.Panel("Sun", Color.White).In(panel);
        sun.Sprite = Artwork.Sun;
        sun.ScaleMode = ImageScaleMode.Fit;
        sun.RaycastTarget = false;
        sun.Rectangle().Place(new Vector2(0.5f, 0f), new Vector2(0f, 176f), new Vector2(150f, 150f));
        var version = UIFactory.Label(VersionName, NameAndVersion, theme, 34f, theme.SemiBold, theme.InkSoft).In(panel);
        version.HorizontalAlignment = HorizontalAlignment.Center;
        version.Rectangle().StretchWidth(0f, 336f, 56f, 48f, 48f);

        var tabs = UIFactory.Rectangle("Tabs");
        panel.AddChild(tabs);
        tabs.Rectangle().Stretch(new Padding(48f, TabsTop, 48f, 48f));
        var group = tabs.AddComponent<ToggleGroup>();
        // Built in this order so that the first tab starts in front.
        Tab(tabs, group, FontTabName, 1, "AboutUs/tab_font", TabText("AboutUs/font_intro", licences.Font, 26f, richText: false));
        Tab(tabs, group, LibrariesTabName, 2, "AboutUs/tab_libraries", TabText("AboutUs/libraries_intro", licences.Libraries, 30f, richText: true));
        Tab(tabs, group, AboutTabName, 0, "AboutUs/tab_about", TabText("AboutUs/body", string.Empty, theme.BodySize, richText: false)).IsOn = true;

        var about = panel.AddComponent<AboutUsUI>();
        about.CloseButton = back;
        about.Settings = settings;
        panel.SetActive(false);
        return about;
    }

    /// <summary>
    /// One tab: its header in the strip at the top (the third at <paramref name="position"/>) and its page below. Pages
    /// overlap; the tab that is on comes to the front.
    /// </summary>
    private static Toggle Tab(SceneObject tabs, ToggleGroup group, string name, int position, string term, SceneObject page)
    {
        var theme = LumenvaleLook.Theme;
        var tab = UIFactory.Rectangle(name);
        tabs.AddChild(tab);
        tab.Rectangle().Stretch();
        var toggle = tab.AddComponent<Toggle>();
        tab.AddComponent<TabHandler>();

        var header = UIFactory.Panel("Header", theme.Track, 10_000f).In(tab);
        var headerArea = header.Rectangle().SetAnchors(new Vector2(position / 3f, 0f), new Vector2((position + 1) / 3f, 0f));
        headerArea.Pivot = new Vector2(0.5f, 0f);
        headerArea.Size = new Vector2(-12f, TabHeight);
        var on = UIFactory.Panel("On", theme.Accent, 10_000f).In(header.SceneObject);
        on.RaycastTarget = false;
        on.Rectangle().Stretch();
        TabLabel(LumenvaleLook.TermText("Label", term, 32f, theme.SemiBold, theme.OnAccent).In(on.SceneObject));
        var off = UIFactory.Rectangle("Off");
        header.SceneObject.AddChild(off);
        off.Rectangle().Stretch();
        TabLabel(LumenvaleLook.TermText("Label", term, 32f, theme.Medium, theme.InkSoft).In(off));

        var sheet = UIFactory.Panel("Page", theme.Background, 32f).In(tab);
        sheet.Rectangle().Stretch(new Padding(0f, TabHeight + 24f, 0f, 0f));
        page.In(sheet.SceneObject);
        toggle.ShowWhenOn = on.SceneObject;
        toggle.ShowWhenOff = off;
        toggle.Group = group;
        return toggle;
    }

    private static void TabLabel(TextLabel label)
    {
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        label.Rectangle().Stretch(Padding.Symmetric(12f, 0f));
    }

    /// <summary>A scrolling page: a translated introduction, then <paramref name="text"/> (rich text with links when asked).</summary>
    private static SceneObject TabText(string introduction, string text, float size, bool richText)
    {
        var theme = LumenvaleLook.Theme;
        var view = UIFactory.ScrollView("Text", theme);
        view.Rectangle().Stretch(Padding.Uniform(8f));
        var content = view.Content!.SceneObject;
        content.GetRequiredComponent<VerticalLayout>().Padding = new Padding(36f, 32f, 36f, 48f);
        var intro = LumenvaleLook.TermText("Introduction", introduction, theme.BodySize, theme.Medium, theme.Ink).In(content);
        intro.LineSpacing = 1.15f;
        intro.SceneObject.AddComponent<ContentSizeFitter>();
        if (text.Length > 0)
        {
            var body = UIFactory.Label("Body", text, theme, size, theme.Regular, theme.InkSoft).In(content);
            body.LineSpacing = 1.2f;
            body.SceneObject.AddComponent<ContentSizeFitter>();
            if (richText)
            {
                body.RichText = true;
                body.LinkColor = theme.Accent;
                body.RaycastTarget = true;
                body.SceneObject.AddComponent<RichTextExternalLink>();
            }
        }

        return view.SceneObject;
    }
}
