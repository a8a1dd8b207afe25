using System.Numerics;
using Lumenvale.Content;
using Platform.Services.Localization;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// The app's look, shared by the scene builders: the warm theme, one accent colour per programme, the badge of
/// new classes, and the pieces every screen has (texts bound to terms, the back button, scrolling lists, the
/// loading indicator and the retry card). Sizes are reference pixels of the 1080×1920 canvas.
/// </summary>
internal static class LumenvaleLook
{
    /// <summary>Space along the screen's edges.</summary>
    public const float Margin = 64f;

    /// <summary>Top of the first row of every screen (the back button and the counter).</summary>
    public const float TopRow = 64f;

    /// <summary>Height of that row.</summary>
    public const float TopRowHeight = 96f;

    public static readonly UITheme Theme = UITheme.Default;

    public static readonly Color SpanishAccent = Color.FromBytes(0xF2, 0x6B, 0x3A);

    public static readonly Color EnglishAccent = Color.FromBytes(0x2F, 0x86, 0xC9);

    public static readonly Color NewClassColour = Color.FromBytes(0xE5, 0x3E, 0x6F);

    /// <summary>The programme's accent; programmes other than Spanish share the English one.</summary>
    public static Color AccentOf(string program) => program == ProgrammeKeys.Spanish ? SpanishAccent : EnglishAccent;

    /// <summary>A text label bound to a term: it shows the term in the current language and follows changes.</summary>
    public static TextLabel TermText(string name, string term, float size, Font font, Color color)
    {
        var label = UIFactory.Label(name, string.Empty, Theme, size, font, color);
        label.SceneObject.AddComponent<TermLabel>().Term = term;
        return label;
    }

    /// <summary>A pill button whose label is bound to a term.</summary>
    public static Button TermButton(string name, string term, ButtonStyle style = ButtonStyle.Primary)
    {
        var button = UIFactory.Button(name, string.Empty, Theme, style);
        button.GetComponentInChildren<TextLabel>()!.SceneObject.AddComponent<TermLabel>().Term = term;
        return button;
    }

    /// <summary>The round back button at the top left of a screen.</summary>
    public static Button BackButton(SceneObject screen)
    {
        var button = UIFactory.IconButton("Back", UIIcons.Back, Theme).In(screen);
        button.Rectangle().Place(Vector2.Zero, new Vector2(32f, TopRow), new Vector2(TopRowHeight, TopRowHeight));
        return button;
    }

    /// <summary>A vertical list that scrolls with the wheel and drags; its rows go under the returned content.</summary>
    public static ScrollView List(string name, SceneObject parent, float top, float spacing = 28f)
    {
        var view = UIFactory.ScrollView(name, Theme).In(parent);
        view.Rectangle().Stretch(new Padding(0f, top, 0f, 0f));
        var layout = view.Content!.SceneObject.GetRequiredComponent<VerticalLayout>();
        layout.Spacing = spacing;
        layout.Padding = new Padding(48f, 16f, 48f, 96f);
        return view;
    }

    /// <summary>A scrolling grid of equal cells (<paramref name="columns"/> across, or 0: as many as the width holds), centred across, from <paramref name="top"/> to <paramref name="bottom"/> above the parent's bottom edge; its cells go under the returned view's content.</summary>
    public static ScrollView Grid(string name, SceneObject parent, float top, int columns, Vector2 cell, float spacing, float bottom = 0f)
    {
        var viewport = UIFactory.Rectangle(name);
        parent.AddChild(viewport);
        viewport.Rectangle().Stretch(new Padding(0f, top, 0f, bottom));
        viewport.AddComponent<Image>().Tint = Color.Clear;
        viewport.AddComponent<RectMask>();
        var view = viewport.AddComponent<ScrollView>();

        var content = UIFactory.Rectangle("Content");
        viewport.AddChild(content);
        content.Rectangle().StretchWidth(0f, 0f, 0f);
        var grid = content.AddComponent<GridLayout>();
        grid.Columns = columns;
        grid.CellSize = cell;
        grid.Spacing = spacing;
        grid.RowSpacing = spacing;
        grid.Padding = new Padding(48f, 16f, 48f, 96f);
        content.AddComponent<ContentSizeFitter>();
        view.Content = content.Rectangle();
        return view;
    }

    /// <summary>A spinner over "Loading…", centred in the area below <paramref name="top"/>; shown while something loads.</summary>
    public static SceneObject LoadingIndicator(SceneObject parent, float top)
    {
        var loading = UIFactory.Rectangle("Loading");
        parent.AddChild(loading);
        loading.Rectangle().StretchWidth(0f, top + 160f, 240f);
        UIFactory.Spinner("Spinner", Theme).In(loading).Rectangle().Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(112f, 112f));
        var label = TermText("Label", "General/loading", Theme.BodySize, Theme.Medium, Theme.InkSoft).In(loading);
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.Rectangle().StretchWidth(0f, 148f, 56f, Margin, Margin);
        return loading;
    }

    /// <summary>
    /// The card shown after a failed load: what went wrong and a "Try again" pill. The whole card is the retry
    /// button, a large target; it starts hidden.
    /// </summary>
    public static Button RetryButton(SceneObject parent, float top)
    {
        var card = UIFactory.Card("Retry", Theme).In(parent);
        card.Rectangle().StretchWidth(0f, top + 96f, 380f, Margin, Margin);
        var button = card.SceneObject.AddComponent<Button>();
        var message = TermText("Message", "General/load_error", Theme.BodySize, Theme.Medium, Theme.Ink).In(card.SceneObject);
        message.HorizontalAlignment = HorizontalAlignment.Center;
        message.Rectangle().StretchWidth(0f, 56f, 120f, 56f, 56f);
        var pill = UIFactory.Panel("Pill", Theme.Accent, 10_000f).In(card.SceneObject);
        pill.RaycastTarget = false;
        pill.SceneObject.AddComponent<ProgrammeColour>();
        pill.Rectangle().Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(480f, Theme.ButtonHeight));
        var pillText = TermText("Label", "General/retry_button", Theme.ButtonTextSize, Theme.SemiBold, Theme.OnAccent).In(pill.SceneObject);
        pillText.HorizontalAlignment = HorizontalAlignment.Center;
        pillText.VerticalAlignment = VerticalAlignment.Middle;
        pillText.Rectangle().Stretch();
        card.SceneObject.SetActive(false);
        return button;
    }

    /// <summary>
    /// The new-class pill, hidden until a screen shows it; its text comes from the screen. It hangs from
    /// <paramref name="anchor"/> of its parent (its own corner there), <paramref name="position"/> away.
    /// </summary>
    public static SceneObject NewClassBadge(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var holder = UIFactory.Rectangle("NewClass");
        parent.AddChild(holder);
        holder.Rectangle().Stretch();
        var badge = UIFactory.Badge("Badge", string.Empty, Theme, NewClassColour).In(holder);
        badge.Rectangle().Place(anchor, position, Vector2.Zero);
        badge.Shadow = new Shadow(NewClassColour.WithAlpha(0.3f), new Vector2(0f, 4f), 14f);
        holder.SetActive(false);
        return holder;
    }
}
