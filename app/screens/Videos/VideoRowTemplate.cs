/*
 * Builds the widget tree of one class-list row and wires its parts into a VideoHandler.
 * VideosScreen passes the result of Create to VideosUI, which instantiates a copy for each video
 * and calls Initialize on it. Labels therefore start empty and get their text from the handler,
 * while RowTextFit sets the final vertical placement of name and description. The positions are
 * fixed numbers that depend on one another, so moving one part usually means moving its
 * neighbours.
 */
using System.Numerics;
using Lumenvale.UI;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// The video row of the class list: the thumbnail with a play mark, the video's name, the class's description,
/// the length, the progress bar in the programme's colour, the watched mark, the new-class badge and, on the
/// picture, the mark of a video kept for offline viewing.
/// </summary>
internal static class VideoRowTemplate
{
    public const string Name = "Video";
    /// <summary>
    /// The 166-high thumbnail plus 24 above and below it: 24 + 166 + 24 = 214.
    /// </summary>
    public const float Height = 214f;

    /// <summary>
    /// Where the text column starts: thumbnail inset 24, its width 295 and a gap of 24 make 343.
    /// </summary>
    private const float TextLeft = 343f;

    public static ComponentTemplate<VideoHandler> Create() => new(Name, Build);

    private static VideoHandler Build()
    {
        var theme = LumenvaleLook.Theme;
        var card = UIFactory.Card(Name, theme);
        // VideoHandler.Awake requires a Button on this same object and throws without it.
        card.SceneObject.AddComponent<Button>();
        card.SceneObject.AddComponent<LayoutElement>().PreferredHeight = Height;

        var preview = UIFactory.Panel("Preview", theme.Track, 24f).In(card.SceneObject);
        preview.RaycastTarget = false;
        preview.ScaleMode = ImageScaleMode.Fill;
        // The size also matters beyond layout: VideoHandler passes this rectangle's Size along
        // when it requests the thumbnail.
        preview.Rectangle().Place(Vector2.Zero, new Vector2(24f, 24f), new Vector2(295f, 166f));
        var play = UIFactory.Panel("Play", Color.White.WithAlpha(0.9f), 10_000f).In(preview.SceneObject);
        play.RaycastTarget = false;
        play.Shadow = new Shadow(new Color(0f, 0f, 0f, 0.2f), new Vector2(0f, 3f), 12f);
        play.Rectangle().Place(Vector2.One, new Vector2(-12f, -12f), new Vector2(56f, 56f));
        UIFactory.Icon("Icon", UIIcons.Play, theme.Ink).In(play.SceneObject).Rectangle().Place(new Vector2(0.5f, 0.5f), new Vector2(3f, 0f), new Vector2(30f, 30f));

        // The name wraps to a second line before it is cut; the description takes what is left above the length.
        var name = UIFactory.Label("Name", string.Empty, theme, 36f, theme.SemiBold, theme.Ink).In(card.SceneObject);
        name.Overflow = TextOverflow.Ellipsis;
        name.LineSpacing = 0.95f;
        name.Rectangle().StretchWidth(0f, 22f, 48f, TextLeft, 32f);
        var description = UIFactory.Label("Description", string.Empty, theme, 26f, theme.Regular, theme.InkSoft).In(card.SceneObject);
        description.Overflow = TextOverflow.Ellipsis;
        description.LineSpacing = 1.05f;
        description.Rectangle().StretchWidth(0f, 74f, 72f, TextLeft, 32f);
        // Replaces the top and height given to both labels above, keeping their side margins. With
        // a name 80 high, the description starts at 20 + 80 + 4 = 104 and gets 148 - 104 = 44.
        var fit = card.SceneObject.AddComponent<RowTextFit>();
        (fit.Title, fit.Body, fit.Top, fit.Bottom, fit.Gap) = (name, description, 20f, 148f, 4f);

        var duration = UIFactory.Label("Duration", string.Empty, theme, 26f, theme.Medium, theme.InkSoft).In(card.SceneObject);
        duration.Wrap = false;
        duration.VerticalAlignment = VerticalAlignment.Middle;
        duration.Rectangle().StretchWidth(0f, 150f, 40f, TextLeft, 32f);

        var bar = UIFactory.ProgressBar("Progress", theme).In(card.SceneObject);
        // Shares the length's line: both centre on 170 (164 + 6 and 150 + 20). The right margin of
        // 200 clears the watched mark, which reaches 28 + 156 = 184 from that edge.
        bar.Rectangle().StretchWidth(0f, 164f, 12f, TextLeft + 112f, 200f);
        bar.SceneObject.AddComponent<ProgrammeColour>().Target = bar;

        var watched = UIFactory.Panel("Watched", Color.Lerp(Color.White, theme.Success, 0.16f), 10_000f).In(card.SceneObject);
        watched.RaycastTarget = false;
        watched.Rectangle().Place(new Vector2(1f, 0f), new Vector2(-28f, 148f), new Vector2(156f, 48f));
        UIFactory.Icon("Check", UIIcons.Check, theme.Success).In(watched.SceneObject).Rectangle().Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(30f, 30f));
        var watchedText = LumenvaleLook.TermText("Label", "Videos/watched", 26f, theme.SemiBold, theme.Success).In(watched.SceneObject);
        watchedText.VerticalAlignment = VerticalAlignment.Middle;
        watchedText.Wrap = false;
        watchedText.Rectangle().Stretch(new Padding(52f, 0f, 12f, 0f));
        watched.SceneObject.SetActive(false);

        var keptMark = KeepControls.ForRow(preview.SceneObject);
        var handler = card.SceneObject.AddComponent<VideoHandler>();
        // Read through the handler on each call, because no video exists while the row is built;
        // the id is null until Initialize.
        keptMark.VideoId = () => handler.Video?.Id;
        handler.NameText = name;
        handler.DescriptionText = description;
        handler.DurationText = duration;
        handler.PreviewImage = preview;
        handler.FinishText = watched.SceneObject;
        handler.FinishLine = bar;
        handler.NewClassObject = LumenvaleLook.NewClassBadge(card.SceneObject, new Vector2(1f, 0f), new Vector2(-20f, -18f));
        return handler;
    }
}
