/*
 * Supplies the page that takes the place of a video player, as a template that can make its object
 * tree. Build lays the page out from top to bottom, then hands the title, the description and the
 * close button to a PlayerPlaceholder component. Title and description start blank, while the note
 * and the button's text are bound to terms and so follow the language.
 */
using System.Numerics;
using Lumenvale.UI;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Text;
using Platform.UI;

namespace Lumenvale.Scenes;

/// <summary>The stand-in for the player screen: a dark page with the video's name and description, a note and a close button.</summary>
internal static class PlayerPlaceholderTemplate
{
    public const string Name = "Player";
    public const string CloseName = "Close";

    private static readonly Color Night = Color.FromBytes(0x1F, 0x1D, 0x2B);

    /// <summary>
    /// Passes Build on uncalled; making the page is left to the template.
    /// </summary>
    public static VideoPlayerTemplate Create() => new(new Template(Name, Build));

    private static SceneObject Build()
    {
        var theme = LumenvaleLook.Theme;
        var page = UIFactory.Panel(Name, Night);
        page.Rectangle().Stretch();

        // The corner radius far exceeds half the 240 side, which makes the square a circle. It
        // spans 520 to 760 from the top, 80 above the title.
        var circle = UIFactory.Panel("Mark", Color.White.WithAlpha(0.12f), 10_000f).In(page.SceneObject);
        circle.RaycastTarget = false;
        circle.Rectangle().Place(new Vector2(0.5f, 0f), new Vector2(0f, 520f), new Vector2(240f, 240f));
        UIFactory.Icon("Icon", UIIcons.Play, Color.White.WithAlpha(0.85f)).In(circle.SceneObject).Rectangle().Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 0f), new Vector2(120f, 120f));

        var title = UIFactory.Label("Title", string.Empty, theme, 50f, theme.Bold, Color.White).In(page.SceneObject);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        title.Rectangle().StretchWidth(0f, 840f, 150f, 48f, 48f);
        var description = UIFactory.Label("Description", string.Empty, theme, 34f, theme.Regular, Color.White.WithAlpha(0.8f)).In(page.SceneObject);
        description.HorizontalAlignment = HorizontalAlignment.Center;
        description.LineSpacing = 1.15f;
        // The box ends at 1000 + 200 = 1200 and the note starts at 1230, so a long description is
        // cut with an ellipsis before it reaches the note.
        description.Overflow = TextOverflow.Ellipsis;
        description.Rectangle().StretchWidth(0f, 1000f, 200f, 96f, 96f);
        var note = LumenvaleLook.TermText("Note", "Player/unavailable", 32f, theme.Medium, theme.Accent).In(page.SceneObject);
        note.HorizontalAlignment = HorizontalAlignment.Center;
        note.Rectangle().StretchWidth(0f, 1230f, 100f, 96f, 96f);

        var close = LumenvaleLook.TermButton(CloseName, "General/close").In(page.SceneObject);
        close.Rectangle().Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(560f, theme.ButtonHeight));

        var placeholder = page.SceneObject.AddComponent<PlayerPlaceholder>();
        placeholder.TitleText = title;
        placeholder.DescriptionText = description;
        placeholder.CloseButton = close;
        return page.SceneObject;
    }
}
