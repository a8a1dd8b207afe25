using System.Numerics;
using Lumenvale.UI;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// What the player screen offers beyond playing: the caption box over the picture (bottom centre, dark and
/// rounded, white text a child reads from the sofa) and, on the overlay's top bar, the captions and speed buttons.
/// </summary>
public static class PlaybackOptionsTemplate
{
    public const string CaptionsName = "Captions";
    public const string CaptionTextName = "CaptionText";
    public const string CaptionsButtonName = "CaptionsButton";
    public const string SpeedButtonName = "SpeedButton";

    /// <summary>Reference pixels of a caption's letters; the canvas scales them with the window.</summary>
    public const float CaptionSize = 54f;

    public const float ButtonHeight = 104f;
    public const float CaptionsButtonWidth = 340f;
    public const float SpeedButtonWidth = 200f;

    private static readonly Color CaptionGround = new(0f, 0f, 0f, 0.74f);

    /// <summary>The width the buttons take on the top bar, with the gap between them.</summary>
    public static float ButtonsWidth(UITheme theme) => CaptionsButtonWidth + theme.Spacing + SpeedButtonWidth;

    /// <summary>The caption box, made before anything else over the picture so that every control draws over it.</summary>
    public static (Image Box, TextLabel Text) BuildCaptionBox(SceneObject root, UITheme theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var box = UIFactory.Panel(CaptionsName, CaptionGround, 20f).In(root);
        box.RaycastTarget = false;
        box.Rectangle().Place(new Vector2(0.5f, 1f), new Vector2(0f, -VideoCaptions.BottomMargin), new Vector2(200f, 100f));
        var text = UIFactory.Label(CaptionTextName, string.Empty, theme, CaptionSize, theme.SemiBold, Color.White).In(box.SceneObject);
        text.HorizontalAlignment = HorizontalAlignment.Center;
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.Overflow = TextOverflow.Ellipsis;
        text.Rectangle().Stretch(Padding.Symmetric(VideoCaptions.BoxPadding.X, VideoCaptions.BoxPadding.Y));
        return (box, text);
    }

    /// <summary>The two buttons at the right end of the top bar, <paramref name="margin"/> in from its edges.</summary>
    public static (Button Captions, Button Speed) BuildButtons(SceneObject topBar, UITheme theme, float margin)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var speed = Pill(SpeedButtonName, theme).In(topBar);
        speed.Rectangle().Place(new Vector2(1f, 0f), new Vector2(-margin, margin), new Vector2(SpeedButtonWidth, ButtonHeight));
        var captions = Pill(CaptionsButtonName, theme).In(topBar);
        captions.Rectangle().Place(new Vector2(1f, 0f), new Vector2(-margin - SpeedButtonWidth - theme.Spacing, margin), new Vector2(CaptionsButtonWidth, ButtonHeight));
        return (captions, speed);
    }

    /// <summary>Puts the behaviours on the player's root, beside its controller.</summary>
    public static void Attach(SceneObject root, (Image Box, TextLabel Text) captionBox, (Button Captions, Button Speed) buttons)
    {
        var captions = root.AddComponent<VideoCaptions>();
        captions.Box = captionBox.Box;
        captions.Text = captionBox.Text;
        captions.Button = buttons.Captions;
        captions.ButtonLabel = LabelOf(buttons.Captions);
        var speed = root.AddComponent<PlaybackSpeed>();
        speed.Button = buttons.Speed;
        speed.ButtonLabel = LabelOf(buttons.Speed);
    }

    private static Button Pill(string name, UITheme theme)
    {
        var button = UIFactory.Button(name, string.Empty, theme, ButtonStyle.Plain);
        LabelOf(button).FontSize = theme.BodySize;
        // Working a button keeps the overlay up; the press is the button's, not a tap on the video.
        button.SceneObject.AddComponent<HoverHandler>();
        return button;
    }

    private static TextLabel LabelOf(Button button) => button.SceneObject.Find("Label")!.GetRequiredComponent<TextLabel>();
}
