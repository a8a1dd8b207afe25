using System.Numerics;
using Lumenvale.UI;
using NorvikFramework.Video;
using Platform.Services.Localization;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// The player screen, built afresh for each video: the video letterboxed on black over the whole window;
/// over it the overlay a tap brings up (a close button and the title along the top, pause, the seek bar and
/// the time along the bottom, on dark shades, with the captions and speed buttons at the top right); the captions
/// over the picture; the pause panel (title, description, a play button) that
/// fades in over the dimmed picture; the loading screen; the panel that says the service is out of reach; and a
/// close button that shows while loading or paused. Its canvas is laid out on a square reference grown to the window, so the same layout reads well
/// in the portrait window while loading and full screen in landscape.
/// </summary>
public static class PlayerScreenTemplate
{
    public const string RootName = "Player";
    public const string HoverName = "Hover";
    public const string ControlsName = "Controls";
    public const string CloseHoverName = "CloseHover";
    public const string PauseName = "Pause";
    public const string SeekBarName = "SeekBar";
    public const string TimeName = "Time";
    public const string PausedName = "Paused";
    public const string PlayName = "Play";
    public const string TitleName = "Title";
    public const string DescriptionName = "Description";
    public const string LoadingName = "Loading";
    public const string CloseName = "Close";

    /// <summary>Above the screens of the app, below the warnings.</summary>
    public const int SortOrder = 10;

    private const float Margin = 48f;
    /// <summary>
    /// Holds the controls and their margin: at the top 48 + 104 leaves 56 spare, at the bottom 48 +
    /// 120 leaves 40.
    /// </summary>
    private const float ShadeHeight = 208f;
    /// <summary>
    /// Wide enough for the icon and the word: the label's insets of 90 and 28 leave 132 of the 250
    /// for text.
    /// </summary>
    private const float CloseHoverWidth = 250f;
    /// <summary>
    /// With a square reference the short side of the window measures 1080 either way round, so a
    /// 2:1 window gives 2160 by 1080 or 1080 by 2160. Fixed widths below must therefore fit in
    /// 1080.
    /// </summary>
    private static readonly Vector2 Reference = new(1080f, 1080f);
    private static readonly Color Shade = new(0.04f, 0.03f, 0.08f, 0.62f);
    private static readonly Color Dim = new(0.04f, 0.03f, 0.08f, 0.72f);
    private static readonly Color LoadingGround = Color.FromBytes(0x1B, 0x17, 0x26);
    private static readonly Color SoftWhite = new(1f, 1f, 1f, 0.78f);

    public static VideoPlayerTemplate Create(UITheme theme)
    {
        // Checked here so that a missing theme fails in the caller of Create, not later inside the
        // lambda.
        ArgumentNullException.ThrowIfNull(theme);
        return new VideoPlayerTemplate(new Template(RootName, () => Build(theme).SceneObject));
    }

    private static VideoController Build(UITheme theme)
    {
        var root = new SceneObject(RootName);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = Reference;
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.SortOrder = SortOrder;

        // The view paints the whole canvas (picture and bars, or black): nothing under the player is drawn.
        canvas.IsOpaque = true;
        root.AddComponent<VideoPlayerView>().RaycastTarget = false;

        var captionBox = PlaybackOptionsTemplate.BuildCaptionBox(root, theme);
        var (hover, title, seekBar, time, closeHover, options) = BuildOverlay(root, theme);
        var (paused, play, pausedTitle, description) = BuildPausePanel(root, theme);
        var loading = BuildLoadingScreen(root, theme);
        var noConnection = NoConnectionScreen.Build(root, theme);
        var close = UIFactory.IconButton(CloseName, UIIcons.Close, theme).In(root);
        close.Rectangle().Place(Vector2.Zero, new Vector2(Margin, Margin), new Vector2(104f, 104f));

        // Added last, so its Awake finds the whole tree in place.
        var controller = root.AddComponent<VideoController>();
        controller.VideoHover = hover;
        controller.VideoPaused = paused;
        controller.PlayButton = play;
        controller.TitleText = pausedTitle;
        controller.HoverTitleText = title;
        controller.DescriptionText = description;
        controller.SeekBar = seekBar;
        controller.TimeText = time;
        controller.CloseButton = close;
        controller.CloseHoverButton = closeHover;
        controller.LoadingScreen = loading;
        controller.NoConnection = noConnection;
        PlaybackOptionsTemplate.Attach(root, captionBox, options);
        root.AddComponent<PlayerKeys>();
        return controller;
    }

    private static (VideoHover Hover, TextLabel Title, Slider SeekBar, TextLabel Time, Button Close, (Button, Button) Options) BuildOverlay(SceneObject root, UITheme theme)
    {
        var area = UIFactory.Rectangle(HoverName);
        root.AddChild(area);
        area.Rectangle().Stretch();
        area.AddComponent<Image>().Tint = Color.Clear; // hears taps over the whole video
        var controls = UIFactory.Rectangle(ControlsName);
        area.AddChild(controls);
        controls.Rectangle().Stretch();
        var group = controls.AddComponent<OpacityGroup>();

        var top = UIFactory.Panel("Top", Shade).In(controls);
        top.RaycastTarget = false;
        top.Rectangle().StretchWidth(0f, 0f, ShadeHeight);
        // Esc does not close a playing video, so the overlay's close button says what it does.
        var closeHover = UIFactory.IconButton(CloseHoverName, UIIcons.Close, theme).In(top.SceneObject);
        closeHover.Rectangle().Place(Vector2.Zero, new Vector2(Margin, Margin), new Vector2(CloseHoverWidth, 104f));
        closeHover.SceneObject.Find("Icon")!.GetRequiredComponent<UIRectangle>().Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(44f, 44f));
        var closeHint = Line("Label", theme, theme.BodySize, theme.SemiBold, theme.Ink).In(closeHover.SceneObject);
        closeHint.SceneObject.AddComponent<TermLabel>().Term = "Player/close";
        closeHint.VerticalAlignment = VerticalAlignment.Middle;
        closeHint.Rectangle().Stretch(new Padding(90f, 0f, 28f, 0f));
        var title = Line(TitleName, theme, theme.HeadingSize, theme.SemiBold, Color.White).In(top.SceneObject);
        var options = PlaybackOptionsTemplate.BuildButtons(top.SceneObject, theme, Margin);
        title.Rectangle().StretchWidth(
            0f, Margin, 104f, left: Margin + CloseHoverWidth + theme.Spacing, right: Margin + PlaybackOptionsTemplate.ButtonsWidth(theme) + theme.Spacing);
        title.VerticalAlignment = VerticalAlignment.Middle;

        var bottom = UIFactory.Panel("Bottom", Shade).In(controls);
        bottom.RaycastTarget = false;
        bottom.Rectangle().StretchWidth(1f, 0f, ShadeHeight);
        var pause = RoundButton(PauseName, UIIcons.Pause, theme, 120f).In(bottom.SceneObject);
        pause.Rectangle().Place(new Vector2(0f, 1f), new Vector2(Margin, -Margin), new Vector2(120f, 120f));
        var time = Line(TimeName, theme, theme.CaptionSize + 4f, theme.Medium, Color.White).In(bottom.SceneObject);
        time.HorizontalAlignment = HorizontalAlignment.Right;
        time.VerticalAlignment = VerticalAlignment.Middle;
        time.Rectangle().Place(new Vector2(1f, 1f), new Vector2(-Margin, -Margin), new Vector2(260f, 120f));
        var seekBar = UIFactory.Slider(SeekBarName, theme with { Track = Color.White.WithAlpha(0.32f) }).In(bottom.SceneObject);
        seekBar.Rectangle().StretchWidth(1f, -Margin - 16f, 88f, left: Margin + 120f + theme.Spacing, right: Margin + 260f + theme.Spacing);
        seekBar.SceneObject.AddComponent<HoverHandler>();

        var hover = area.AddComponent<VideoHover>();
        hover.PauseButton = pause;
        hover.SeekBar = seekBar;
        hover.Controls = group;
        return (hover, title, seekBar, time, closeHover, options);
    }

    private static (OpacityGroup Panel, Button Play, TextLabel Title, TextLabel Description) BuildPausePanel(SceneObject root, UITheme theme)
    {
        var panel = UIFactory.Panel(PausedName, Dim).In(root);
        panel.Rectangle().Stretch();
        var group = panel.SceneObject.AddComponent<OpacityGroup>();
        // The panel is active from the start and covers the overlay, so it must begin both unseen
        // and open to the pointer; if it blocked, the overlay beneath would get no taps while the
        // video plays.
        group.Alpha = 0f;
        group.BlocksPointer = false;

        var column = UIFactory.Rectangle("Column");
        panel.SceneObject.AddChild(column);
        // Rows are measured from the column's top: caption 0 to 44, title 60 to 144, description
        // 164 to 314. The play button stands on the bottom edge at 560, so a taller button grows
        // up towards the description.
        column.Rectangle().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 560f));
        var caption = Line("Caption", theme, theme.CaptionSize + 4f, theme.Bold, theme.Accent).In(column);
        caption.SceneObject.AddComponent<TermLabel>().Term = "Player/paused";
        caption.HorizontalAlignment = HorizontalAlignment.Center;
        caption.Rectangle().StretchWidth(0f, 0f, 44f);
        var title = Line(TitleName, theme, theme.TitleSize, theme.Bold, Color.White).In(column);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        title.Rectangle().StretchWidth(0f, 60f, 84f);
        // Made with the plain label factory and not with Line, which would switch wrapping off and
        // hold the description to one line.
        var description = UIFactory.Label(DescriptionName, string.Empty, theme, theme.BodySize, theme.Regular, SoftWhite).In(column);
        description.HorizontalAlignment = HorizontalAlignment.Center;
        description.Overflow = TextOverflow.Ellipsis;
        description.Rectangle().StretchWidth(0f, 164f, 150f);

        var play = UIFactory.Button(PlayName, string.Empty, theme).In(column);
        play.Rectangle().Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(420f, theme.ButtonHeight));
        // The label is found by name, so this depends on the factory calling it "Label". The
        // button is made with empty text because the term supplies it.
        var playLabel = play.SceneObject.Find("Label")!.GetRequiredComponent<TextLabel>();
        playLabel.SceneObject.AddComponent<TermLabel>().Term = "Player/play";
        playLabel.Rectangle().Stretch(new Padding(100f, 0f, 44f, 0f));
        UIFactory.Icon("Icon", UIIcons.Play, theme.OnAccent).In(play.SceneObject).Rectangle()
            .Place(new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(52f, 52f));
        return (group, play, title, description);
    }

    private static SceneObject BuildLoadingScreen(SceneObject root, UITheme theme)
    {
        // Left active, unlike the transparent pause panel, so a new player opens on its loading
        // screen until the holder of the returned object hides it.
        var screen = UIFactory.Panel(LoadingName, LoadingGround).In(root);
        screen.Rectangle().Stretch();
        var spinner = UIFactory.Spinner("Spinner", theme).In(screen.SceneObject);
        // Spinner and label are centred as a pair: the spinner spans 100 above to 20 below the
        // middle, the label 62 to 118 below.
        spinner.Rectangle().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(120f, 120f));
        var label = Line("Label", theme, theme.BodySize, theme.Medium, SoftWhite).In(screen.SceneObject);
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.Rectangle().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(900f, 56f));
        label.SceneObject.AddComponent<TermLabel>().Term = "Player/loading";
        return screen.SceneObject;
    }

    /// <summary>A one-line label that ends in an ellipsis when it does not fit.</summary>
    private static TextLabel Line(string name, UITheme theme, float size, Font font, Color color)
    {
        // The text starts empty; each caller adds a TermLabel or returns the label so that the
        // controller can fill it.
        var label = UIFactory.Label(name, string.Empty, theme, size, font, color);
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        return label;
    }

    /// <summary>A round accent button with a white symbol.</summary>
    private static Button RoundButton(string name, Sprite icon, UITheme theme, float size)
    {
        // A corner radius of half the size makes a circle only if the caller also places the
        // button at that size, as the pause button does with 120 by 120; the size is not applied
        // here.
        var background = UIFactory.Panel(name, theme.Accent, size / 2f);
        var button = background.SceneObject.AddComponent<Button>();
        UIFactory.Icon("Icon", icon, theme.OnAccent).In(background.SceneObject).Rectangle()
            .Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f));
        return button;
    }
}
