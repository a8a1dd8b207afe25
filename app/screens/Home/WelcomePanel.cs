/*
 * Assembles the welcome panel under the given canvas, with the picture and text measured from the
 * top edge and the start button from the bottom. Build then attaches WelcomeUI and hands it the
 * button, the image and a picture maker; that component, not this layout, reads the stored state
 * and decides whether the panel stays.
 */
using System.Numerics;
using Lumenvale.UI;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// The welcome panel of the first launch: the dawn landscape, a greeting, a sentence about the app and the start
/// button. The landscape is drawn only when the panel is going to be shown: a returning child never sees it.
/// </summary>
internal static class WelcomePanel
{
    public const string Name = "Welcome";
    public const string CloseName = "Start";

    public static WelcomeUI Build(SceneObject canvas)
    {
        var theme = LumenvaleLook.Theme;
        var panel = UIFactory.Panel(Name, theme.Background).In(canvas);
        panel.Rectangle().Stretch();

        var picture = UIFactory.Panel("Picture", theme.Surface, 56f).In(panel.SceneObject);
        picture.ScaleMode = ImageScaleMode.Fill;
        picture.RaycastTarget = false;
        picture.Shadow = theme.CardShadow;
        // The picture spans 160 to 880 below the top edge, which leaves a gap of 100 before the
        // text block at 980.
        picture.Rectangle().StretchWidth(0f, 160f, 720f, LumenvaleLook.Margin, LumenvaleLook.Margin);

        var text = UIFactory.Rectangle("Text");
        panel.SceneObject.AddChild(text);
        // The height of 0 is only a start: the fitter sizes the block from the stacked title and
        // message, so a longer translation pushes the message down instead of running into it.
        text.Rectangle().StretchWidth(0f, 980f, 0f, LumenvaleLook.Margin, LumenvaleLook.Margin);
        var stack = text.AddComponent<VerticalLayout>();
        stack.Spacing = 36f;
        stack.Padding = Padding.Symmetric(40f, 0f);
        text.AddComponent<ContentSizeFitter>();

        var title = LumenvaleLook.TermText("Title", "Welcome/title", 68f, theme.Bold, theme.Ink).In(text);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        title.LineSpacing = 1.05f;
        title.SceneObject.AddComponent<ContentSizeFitter>();
        var message = LumenvaleLook.TermText("Message", "Welcome/message", 40f, theme.Regular, theme.InkSoft).In(text);
        message.HorizontalAlignment = HorizontalAlignment.Center;
        message.LineSpacing = 1.15f;
        message.SceneObject.AddComponent<ContentSizeFitter>();

        var start = LumenvaleLook.TermButton(CloseName, "Welcome/start_button").In(panel.SceneObject);
        start.Rectangle().Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(720f, 128f));
        start.GetComponentInChildren<TextLabel>()!.FontSize = 46f;

        var welcome = panel.SceneObject.AddComponent<WelcomeUI>();
        // WelcomeUI throws in Awake when it has no close button, so this must be set before Awake
        // runs.
        welcome.CloseButton = start;
        welcome.Picture = picture;
        welcome.PictureSource = () => Artwork.Landscape;
        return welcome;
    }
}
