/*
 * Builds the settings panel's object tree under a canvas and hands its working parts to a
 * SettingsUI component, which runs the panel from then on. Build lays out the shade, the card and
 * a scrolling list, then fills that list from top to bottom, so the order of the calls is the
 * order of the rows. The private helpers each make one piece: a bare row, its label, its chevron,
 * a link row, the switch or the language list. Positions are fixed offsets that depend on each
 * other, so a change of size in one place often needs a matching change in another.
 */
using System.Numerics;
using Lumenvale.UI;
using NorvikFramework.Audio;
using NorvikFramework.Localization;
using NorvikFramework.Utilities.Rate;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// The settings panel: a white card over the shaded screens with the title and its close button, then one row each
/// for the reminders switch, the sound effects (volume and mute), the language with its list, the
/// legal terms, rate-us and about-us. About-us takes the card's place while it is open.
/// </summary>
internal static class SettingsPanel
{
    public const string Name = "SettingsPanel";
    public const string ModalName = "Modal";
    public const string ContentName = "Settings";
    public const string CloseName = "CloseSettings";
    public const string NotificationsName = "Notifications";
    public const string SwitchName = "Switch";
    public const string SoundName = "Sound";
    /// <summary>
    /// The row that shows the current language; LanguagesName is the separate list that unfolds
    /// beneath it.
    /// </summary>
    public const string LanguageName = "LanguageButton";
    public const string LanguagesName = "Languages";
    public const string LegalTermsName = "LegalTerms";
    public const string RateUsName = "RateUs";
    public const string AboutUsName = "AboutUs";

    public const float RowHeight = 128f;

    /// <summary>The languages of the list: the entry's name (the term table's) and how the entry writes it.</summary>
    private static readonly (string Name, string Shown)[] Languages = [("Spanish", "Español"), ("English", "English")];

    /// <summary>The panel under <paramref name="canvas"/>, hidden; each of <paramref name="openButtons"/> opens it.</summary>
    public static SettingsUI Build(SceneObject canvas, IReadOnlyList<Button> openButtons, LicenceTexts licences)
    {
        var theme = LumenvaleLook.Theme;
        var root = UIFactory.Rectangle(Name);
        canvas.AddChild(root);
        root.Rectangle().Stretch();

        var modal = UIFactory.Rectangle(ModalName);
        root.AddChild(modal);
        modal.Rectangle().Stretch();
        // Added before the card, because later siblings are drawn in front.
        UIFactory.Panel("Shade", new Color(0.10f, 0.08f, 0.14f, 0.45f)).In(modal).Rectangle().Stretch();
        var card = UIFactory.Card("Card", theme).In(modal);
        card.Rectangle().Stretch(new Padding(40f, 140f, 40f, 140f));

        var content = UIFactory.Rectangle(ContentName);
        card.SceneObject.AddChild(content);
        content.Rectangle().Stretch();
        var title = LumenvaleLook.TermText("Title", "Settings/title", 60f, theme.Bold, theme.Ink).In(content);
        title.Wrap = false;
        title.VerticalAlignment = VerticalAlignment.Middle;
        // The right inset of 180 keeps the title off the close button, which reaches 48 + 104 =
        // 152 in from that edge.
        title.Rectangle().StretchWidth(0f, 48f, 104f, 64f, 180f);
        var close = UIFactory.IconButton(CloseName, UIIcons.Close, theme).In(content);
        close.Rectangle().Place(new Vector2(1f, 0f), new Vector2(-48f, 48f), new Vector2(104f, 104f));

        // The rows scroll where a short window leaves the card less room than they take.
        var list = UIFactory.ScrollView("Rows", theme).In(content);
        // The title and close button end at 48 + 104 = 152 from the top, so the rows start 44
        // below them.
        list.Rectangle().Stretch(new Padding(0f, 196f, 0f, 24f));
        var rows = list.Content!.SceneObject;
        var stack = rows.GetRequiredComponent<VerticalLayout>();
        stack.Spacing = 20f;
        stack.Padding = new Padding(48f, 16f, 48f, 24f);

        var notifications = Row(NotificationsName, rows);
        RowLabel(notifications, "Settings/notifications");
        var toggleSwitch = Switch(notifications);

        var sound = Row(SoundName, rows);
        var soundControls = AudioControlFactory.SoundRow("Controls", theme, LumenvaleLook.TermText("Label", "Settings/sounds", 38f, theme.SemiBold, theme.Ink));
        sound.AddChild(soundControls);
        soundControls.Rectangle().Stretch(new Padding(40f, 12f, 24f, 12f));

        var language = Row(LanguageName, rows);
        var languageButton = language.AddComponent<Button>();
        // Starts empty and is no term label: SettingsUI.UpdateText writes the whole text, such as
        // "Idioma: Español", and rewrites it when the language changes.
        var languageText = UIFactory.Label("Label", string.Empty, theme, 38f, theme.SemiBold, theme.Ink).In(language);
        languageText.RichText = true;
        languageText.VerticalAlignment = VerticalAlignment.Middle;
        languageText.Wrap = false;
        languageText.Rectangle().Stretch(new Padding(40f, 0f, 120f, 0f));
        Chevron(language, UIIcons.Forward);
        // Must directly follow the language row, since the layout stacks children in order and the
        // list has to unfold right under its button.
        var languageMenu = LanguageList(rows);

        var legal = LinkRow(LegalTermsName, "Settings/legal_terms", rows);
        var rateUs = LinkRow(RateUsName, "Settings/rate_us", rows);
        rateUs.SceneObject.AddComponent<RateApp>().RateAppButton = rateUs;
        var aboutUs = LinkRow(AboutUsName, "Settings/about_us", rows);

        var aboutUsUI = AboutUsPanel.Build(card.SceneObject, content, licences);
        // Opening about-us is wired only here; the handler SettingsUI puts on the same button just
        // sends the analytics event.
        aboutUs.onClick += aboutUsUI.Open;
        // Only the modal is hidden. The root stays active and carries SettingsUI, so hiding the
        // panel does not switch off the component that has to open it again.
        modal.SetActive(false);

        var settings = root.AddComponent<SettingsUI>();
        // SettingsUI throws InvalidOperationException when it needs a part that was left null, so
        // a new required part must be assigned here too.
        settings.Modal = modal;
        settings.OpenButtons = openButtons;
        settings.CloseButton = close;
        settings.RateUs = rateUs;
        settings.AboutUs = aboutUs;
        settings.LanguageMenu = languageMenu;
        settings.LanguageText = languageText;
        settings.AboutUsUI = aboutUsUI;
        settings.LanguageButton = languageButton;
        settings.ToggleSwitch = toggleSwitch;
        settings.PrivacyButton = legal;
        return settings;
    }

    /// <summary>A cream row of the panel's list, as tall as a comfortable tap.</summary>
    private static SceneObject Row(string name, SceneObject rows)
    {
        var row = UIFactory.Panel(name, LumenvaleLook.Theme.Background, 32f).In(rows);
        row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        return row.SceneObject;
    }

    private static void RowLabel(SceneObject row, string term)
    {
        var theme = LumenvaleLook.Theme;
        var label = LumenvaleLook.TermText("Label", term, 38f, theme.SemiBold, theme.Ink).In(row);
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        // The right inset of 200 clears the widest control at a row's end, the switch, which takes
        // 40 + 136 = 176; longer text ends in an ellipsis.
        label.Rectangle().Stretch(new Padding(40f, 0f, 200f, 0f));
    }

    /// <summary>A row that is a button, with its text and a chevron.</summary>
    private static Button LinkRow(string name, string term, SceneObject rows)
    {
        var row = Row(name, rows);
        RowLabel(row, term);
        Chevron(row, UIIcons.Forward);
        return row.AddComponent<Button>();
    }

    private static void Chevron(SceneObject row, Sprite icon) =>
        UIFactory.Icon("Chevron", icon, LumenvaleLook.Theme.InkSoft).In(row).Rectangle().Place(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(44f, 44f));

    /// <summary>The reminders switch at the row's right end: a pill track and a white knob that rests at the off end.</summary>
    private static ToggleSwitch Switch(SceneObject row)
    {
        var theme = LumenvaleLook.Theme;
        var track = UIFactory.Panel(SwitchName, theme.Track, 10_000f).In(row);
        track.Rectangle().Place(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(136f, 80f));
        var knob = UIFactory.Rectangle("Knob");
        track.SceneObject.AddChild(knob);
        // ToggleSwitch.Initialize reads this resting place as the off end and takes track width
        // minus knob width as the on end: 0 and 136 - 80 = 56. The knob must therefore stay
        // anchored to the track's left edge.
        knob.Rectangle().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        var face = UIFactory.Panel("Face", theme.Surface, 10_000f).In(knob);
        // Leaves presses to the track, whose object holds the ToggleSwitch.
        face.RaycastTarget = false;
        face.Shadow = new Shadow(new Color(0f, 0f, 0f, 0.22f), new Vector2(0f, 3f), 10f);
        face.Rectangle().Stretch(Padding.Uniform(10f));

        var toggleSwitch = track.SceneObject.AddComponent<ToggleSwitch>();
        toggleSwitch.ToggleIndicator = knob.Rectangle();
        toggleSwitch.Track = track;
        toggleSwitch.OnColor = LumenvaleLook.Theme.Success;
        // Same colour the track is built with, so it already looks off before Initialize applies
        // the stored state.
        toggleSwitch.OffColor = theme.Track;
        return toggleSwitch;
    }

    /// <summary>The language list under the language row, hidden: one entry per language, named like it, with a check when current.</summary>
    private static LanguageMenu LanguageList(SceneObject rows)
    {
        var theme = LumenvaleLook.Theme;
        var list = UIFactory.Rectangle(LanguagesName);
        // Only language entries may be added to this object: LanguageMenu goes through all its
        // children and requires a LanguageHandler on each.
        rows.AddChild(list);
        var stack = list.AddComponent<VerticalLayout>();
        stack.Spacing = 12f;
        stack.Padding = new Padding(48f, 0f, 0f, 0f);
        list.AddComponent<ContentSizeFitter>();

        foreach (var (name, shown) in Languages)
        {
            // LanguageMenu finds the current entry by comparing this object name with
            // LocalizationManager.CurrentLanguage, and throws when none matches.
            var entry = UIFactory.Panel(name, theme.Surface, 32f).In(list);
            entry.OutlineWidth = 3f;
            entry.OutlineColor = theme.Outline;
            entry.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 112f;
            entry.SceneObject.AddComponent<Button>();
            // Has to remain the entry's first label, because LanguageHandler.LanguageKey reads its
            // text for the language button.
            var label = UIFactory.Label("Label", shown, theme, 36f, theme.Medium, theme.Ink).In(entry.SceneObject);
            label.VerticalAlignment = VerticalAlignment.Middle;
            label.Wrap = false;
            label.Rectangle().Stretch(new Padding(40f, 0f, 120f, 0f));
            // Built visible on every entry; LanguageMenu.Awake then leaves it on for the current
            // language alone.
            var mark = UIFactory.Panel("Active", theme.Success, 10_000f).In(entry.SceneObject);
            mark.RaycastTarget = false;
            mark.Rectangle().Place(new Vector2(1f, 0.5f), new Vector2(-32f, 0f), new Vector2(60f, 60f));
            UIFactory.Icon("Check", UIIcons.Check, theme.OnAccent).In(mark.SceneObject).Rectangle().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
            // This key is the language's name, such as "Spanish", whereas the LanguageKey of
            // LanguageHandler is the displayed "Español".
            entry.SceneObject.AddComponent<LanguageSelector>().LanguageKey = name;
            entry.SceneObject.AddComponent<LanguageHandler>().Active = mark.SceneObject;
        }

        var menu = list.AddComponent<LanguageMenu>();
        menu.Container = list;
        // SettingsUI.LanguageToggle flips this same object. The current entry can still be read
        // while the list is hidden, as its label is looked up with inactive objects included.
        list.SetActive(false);
        return menu;
    }
}
