using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.Text;

namespace Platform.Engine.UI;

/// <summary>
/// Builds the controls of a screen, finished in a <see cref="UITheme"/>: each method makes a detached object
/// (with its children) and returns its main component; place it with <see cref="UIObjectExtensions.In"/> and its
/// <see cref="UIRectangle"/>. Sizes are reference pixels of the 1080×1920 canvas.
/// <code>
/// var canvas = UIFactory.Canvas("Canvas", theme);
/// var play = UIFactory.Button("Play", "Empezar", theme).In(canvas.SceneObject);
/// play.Rectangle().Place(new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(640f, theme.ButtonHeight));
/// play.onClick += Start;
/// </code>
/// </summary>
public static class UIFactory
{
    private const float Pill = 10_000f;

    // How small a button's text may set to fit, as a share of its size.
    private const float MinButtonTextShare = 0.75f;

    /// <summary>An empty object with a rectangle.</summary>
    public static SceneObject Rectangle(string name)
    {
        var item = new SceneObject(name);
        item.AddComponent<UIRectangle>();
        return item;
    }

    /// <summary>A canvas with the theme's background.</summary>
    public static Canvas Canvas(string name, UITheme theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var item = new SceneObject(name);
        var canvas = item.AddComponent<Canvas>();
        var background = item.AddComponent<Image>();
        background.Tint = theme.Background;
        background.RaycastTarget = false;
        return canvas;
    }

    /// <summary>A rectangle of colour, with rounded corners when asked.</summary>
    public static Image Panel(string name, Color color, float cornerRadius = 0f)
    {
        var image = Rectangle(name).AddComponent<Image>();
        image.Tint = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A white card with rounded corners and a soft shadow.</summary>
    public static Image Card(string name, UITheme theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var card = Panel(name, theme.Surface, theme.CornerRadius);
        card.Shadow = theme.CardShadow;
        return card;
    }

    /// <summary>Text in the theme's ink and body size unless told otherwise. Labels do not take the pointer (set <see cref="Graphic.RaycastTarget"/> for links).</summary>
    public static TextLabel Label(string name, string text, UITheme theme, float? size = null, Font? font = null, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var label = Rectangle(name).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size ?? theme.BodySize;
        label.Font = font ?? theme.Regular;
        label.Color = color ?? theme.Ink;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A pill-shaped button with a centred label, <see cref="UITheme.ButtonHeight"/> tall.</summary>
    public static Button Button(string name, string text, UITheme theme, ButtonStyle style = ButtonStyle.Primary)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var (fill, ink) = style switch
        {
            ButtonStyle.Primary => (theme.Accent, theme.OnAccent),
            ButtonStyle.Secondary => (theme.AccentSoft, theme.Accent),
            _ => (theme.Surface, theme.Ink),
        };
        var background = Panel(name, fill, Pill);
        background.Rectangle().Size = new Vector2(560f, theme.ButtonHeight);
        if (style == ButtonStyle.Primary)
        {
            background.Shadow = new Shadow(theme.Accent.WithAlpha(0.30f), new Vector2(0f, 8f), 24f);
        }
        else if (style == ButtonStyle.Plain)
        {
            background.OutlineWidth = 3f;
            background.OutlineColor = theme.Outline;
        }

        var button = background.SceneObject.AddComponent<Button>();
        var label = Label("Label", text, theme, theme.ButtonTextSize, theme.SemiBold, ink).In(background.SceneObject);
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        // A longer translation sets smaller before it is cut.
        label.MinFontSize = theme.ButtonTextSize * MinButtonTextShare;
        label.Rectangle().Stretch(Padding.Symmetric(32f, 0f));
        return button;
    }

    /// <summary>A round button with a symbol (back, close), a comfortable 104 pixels across.</summary>
    public static Button IconButton(string name, Sprite icon, UITheme theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var background = Panel(name, theme.Surface, Pill);
        background.Rectangle().Size = new Vector2(104f, 104f);
        background.Shadow = theme.CardShadow with { Blur = 20f, Offset = new Vector2(0f, 4f) };
        var button = background.SceneObject.AddComponent<Button>();
        Icon("Icon", icon, theme.Ink).In(background.SceneObject).Rectangle().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48f, 48f));
        return button;
    }

    /// <summary>A picture of a symbol in one colour (see <see cref="UIIcons"/>).</summary>
    public static Image Icon(string name, Sprite icon, Color color)
    {
        var image = Rectangle(name).AddComponent<Image>();
        image.Sprite = icon;
        image.Tint = color;
        image.ScaleMode = ImageScaleMode.Fit;
        image.RaycastTarget = false;
        image.Rectangle().Size = new Vector2(48f, 48f);
        return image;
    }

    /// <summary>A check box with its text; the whole row takes the tap.</summary>
    public static Toggle Checkbox(string name, string text, UITheme theme, bool isOn = false)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var row = Rectangle(name);
        row.Rectangle().Size = new Vector2(640f, 96f);
        HitArea(row);
        var toggle = row.AddComponent<Toggle>();

        var box = Panel("Box", theme.Surface, 18f).In(row);
        box.OutlineWidth = 4f;
        box.OutlineColor = theme.Outline;
        box.Rectangle().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        var check = Panel("Check", theme.Accent, 18f).In(box.SceneObject);
        check.Rectangle().Stretch();
        Icon("Mark", UIIcons.Check, theme.OnAccent).In(check.SceneObject).Rectangle().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 44f));

        var label = Label("Label", text, theme).In(row);
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        label.Rectangle().Stretch(new Padding(92f, 0f, 0f, 0f));

        toggle.TargetGraphic = box;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.ShowWhenOn = check.SceneObject;
        return toggle;
    }

    /// <summary>An on/off switch: a pill track with a knob, accent and to the right when on.</summary>
    public static Toggle Switch(string name, UITheme theme, bool isOn = false)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var track = Panel(name, theme.Track, Pill);
        track.Rectangle().Size = new Vector2(128f, 72f);
        var toggle = track.SceneObject.AddComponent<Toggle>();

        var on = Panel("On", theme.Accent, Pill).In(track.SceneObject);
        on.Rectangle().Stretch();
        Knob(theme).In(on.SceneObject).Rectangle().Place(new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(56f, 56f));
        var off = Rectangle("Off");
        track.SceneObject.AddChild(off);
        off.Rectangle().Stretch();
        Knob(theme).In(off).Rectangle().Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(56f, 56f));

        toggle.SetIsOnWithoutNotify(isOn);
        toggle.ShowWhenOn = on.SceneObject;
        toggle.ShowWhenOff = off;
        return toggle;
    }

    /// <summary>A row of choices of which one is on (a tab bar, a language picker): the group keeps exactly one on.</summary>
    public static ToggleGroup Segmented(string name, IReadOnlyList<string> options, UITheme theme, int selected = 0)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(theme);
        if (options.Count == 0 || selected < 0 || selected >= options.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(selected), selected, $"Choose one of {options.Count} options.");
        }

        var bar = Panel(name, theme.Track, Pill);
        bar.Rectangle().Size = new Vector2(720f, 104f);
        var group = bar.SceneObject.AddComponent<ToggleGroup>();
        for (var i = 0; i < options.Count; i++)
        {
            var option = Rectangle(options[i]);
            bar.SceneObject.AddChild(option);
            var area = option.Rectangle();
            area.SetAnchors(new Vector2(i / (float)options.Count, 0f), new Vector2((i + 1) / (float)options.Count, 1f));
            area.Inset(Padding.Uniform(8f));
            HitArea(option);
            var toggle = option.AddComponent<Toggle>();

            var on = Panel("On", theme.Accent, Pill).In(option);
            on.Rectangle().Stretch();
            on.Shadow = new Shadow(theme.Accent.WithAlpha(0.25f), new Vector2(0f, 4f), 14f);
            Centred(Label("Label", options[i], theme, theme.BodySize, theme.SemiBold, theme.OnAccent).In(on.SceneObject));
            var off = Rectangle("Off");
            option.AddChild(off);
            off.Rectangle().Stretch();
            Centred(Label("Label", options[i], theme, theme.BodySize, theme.Medium, theme.InkSoft).In(off));

            toggle.SetIsOnWithoutNotify(i == selected);
            toggle.ShowWhenOn = on.SceneObject;
            toggle.ShowWhenOff = off;
            toggle.Group = group;
        }

        return group;
    }

    /// <summary>A slider across a pill track, with an accent fill up to a round white handle; 88 pixels tall to touch.</summary>
    public static Slider Slider(string name, UITheme theme, float minValue = 0f, float maxValue = 1f, float value = 0f)
    {
        ArgumentNullException.ThrowIfNull(theme);
        const float handleSize = 60f;
        var root = Rectangle(name);
        root.Rectangle().Size = new Vector2(640f, 88f);
        HitArea(root);
        var slider = root.AddComponent<Slider>();

        var track = Panel("Track", theme.Track, Pill).In(root);
        track.RaycastTarget = false;
        track.Rectangle().StretchWidth(0.5f, 0f, 18f);
        track.Rectangle().Pivot = new Vector2(0.5f, 0.5f);

        var area = Rectangle("HandleArea");
        root.AddChild(area);
        area.Rectangle().Stretch(Padding.Symmetric(handleSize / 2f, 0f));

        var fill = Panel("Fill", theme.Accent, Pill).In(area);
        fill.RaycastTarget = false;
        var fillArea = fill.Rectangle();
        fillArea.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        fillArea.Pivot = new Vector2(0f, 0.5f);
        fillArea.AnchoredPosition = new Vector2(-handleSize / 2f, 0f);
        fillArea.Size = new Vector2(handleSize / 2f, 18f);

        var handle = Knob(theme).In(area);
        handle.OutlineWidth = 5f;
        handle.OutlineColor = theme.Accent;
        handle.Rectangle().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(handleSize, handleSize));
        handle.Rectangle().Pivot = new Vector2(0.5f, 0.5f);

        slider.HandleArea = area.Rectangle();
        slider.FillRect = fillArea;
        slider.HandleRect = handle.Rectangle();
        slider.TargetGraphic = handle;
        slider.MaxValue = maxValue;
        slider.MinValue = minValue;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A progress bar: a pill track and an accent fill cut at <paramref name="progress"/>. Returns the fill; set its <see cref="Image.FillAmount"/>.</summary>
    public static Image ProgressBar(string name, UITheme theme, float progress = 0f)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var track = Panel(name, theme.ProgressTrack, Pill);
        track.RaycastTarget = false;
        track.Rectangle().Size = new Vector2(400f, 14f);
        var fill = track.SceneObject.AddComponent<Image>();
        fill.Tint = theme.Accent;
        fill.CornerRadius = Pill;
        fill.FillAmount = progress;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>
    /// A vertical scroll view that clips its content, with a thin indicator on the right. Put rows under
    /// <see cref="ScrollView.Content"/>: it stacks them (a vertical layout with the theme's spacing) and grows to fit.
    /// </summary>
    public static ScrollView ScrollView(string name, UITheme theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var viewport = Rectangle(name);
        HitArea(viewport);
        viewport.AddComponent<RectMask>();
        var view = viewport.AddComponent<ScrollView>();

        var content = Rectangle("Content");
        viewport.AddChild(content);
        content.Rectangle().StretchWidth(0f, 0f, 0f);
        var layout = content.AddComponent<VerticalLayout>();
        layout.Spacing = theme.Spacing;
        layout.Padding = Padding.Uniform(theme.Margin);
        content.AddComponent<ContentSizeFitter>();

        var rail = Rectangle("Indicator");
        viewport.AddChild(rail);
        var railArea = rail.Rectangle();
        railArea.SetAnchors(new Vector2(1f, 0f), new Vector2(1f, 1f));
        railArea.Pivot = new Vector2(1f, 0.5f);
        railArea.AnchoredPosition = new Vector2(-10f, 0f);
        railArea.Size = new Vector2(10f, -40f);
        var thumb = Panel("Thumb", theme.Ink.WithAlpha(0.28f), Pill).In(rail);
        thumb.RaycastTarget = false;
        thumb.Rectangle().SetAnchors(Vector2.Zero, new Vector2(1f, 0.2f)).Size = Vector2.Zero;

        view.Content = content.Rectangle();
        view.Indicator = thumb.Rectangle();
        return view;
    }

    /// <summary>A horizontal carousel of whole pages; add the pages under <see cref="PagedScrollView.Content"/>.</summary>
    public static PagedScrollView Carousel(string name)
    {
        var viewport = Rectangle(name);
        HitArea(viewport);
        viewport.AddComponent<RectMask>();
        var view = viewport.AddComponent<PagedScrollView>();
        var content = Rectangle("Pages");
        viewport.AddChild(content);
        view.Content = content.Rectangle();
        return view;
    }

    /// <summary>Dots that show which page of a carousel is shown.</summary>
    public static PageDots PageDots(string name, PagedScrollView pages, UITheme theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var dots = Rectangle(name).AddComponent<PageDots>();
        dots.Pages = pages;
        dots.ActiveColor = theme.Accent;
        dots.InactiveColor = theme.Ink.WithAlpha(0.22f);
        dots.RaycastTarget = false;
        dots.Rectangle().Size = new Vector2(400f, 24f);
        return dots;
    }

    public static Spinner Spinner(string name, UITheme theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var spinner = Rectangle(name).AddComponent<Spinner>();
        spinner.Color = theme.Accent;
        spinner.RaycastTarget = false;
        spinner.Rectangle().Size = new Vector2(96f, 96f);
        return spinner;
    }

    /// <summary>A small pill with bold text that sizes itself to the text ("NUEVA CLASE").</summary>
    public static Image Badge(string name, string text, UITheme theme, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var pill = Panel(name, color ?? theme.Accent, Pill);
        pill.RaycastTarget = false;
        var layout = pill.SceneObject.AddComponent<VerticalLayout>();
        layout.ControlChildWidth = false;
        layout.Padding = Padding.Symmetric(22f, 8f);
        pill.SceneObject.AddComponent<ContentSizeFitter>().FitWidth = true;
        var label = Label("Label", text, theme, theme.CaptionSize - 4f, theme.Bold, theme.OnAccent).In(pill.SceneObject);
        label.Wrap = false;
        label.SceneObject.AddComponent<ContentSizeFitter>().FitWidth = true;
        return pill;
    }

    private static Image Knob(UITheme theme)
    {
        var knob = Panel("Knob", theme.Surface, Pill);
        knob.RaycastTarget = false;
        knob.Shadow = new Shadow(new Color(0f, 0f, 0f, 0.22f), new Vector2(0f, 3f), 10f);
        return knob;
    }

    private static void Centred(TextLabel label)
    {
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        label.Rectangle().Stretch(Padding.Symmetric(12f, 0f));
    }

    /// <summary>An invisible graphic that makes the whole rectangle take the pointer.</summary>
    private static void HitArea(SceneObject item) => item.AddComponent<Image>().Tint = Color.Clear;
}
