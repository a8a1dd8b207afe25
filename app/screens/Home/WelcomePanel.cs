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

    private const float Height = 1920f;

    public static WelcomeUI Build(SceneObject canvas)
    {
        var theme = LumenvaleLook.Theme;
        var panel = UIFactory.Panel(Name, theme.Background).In(canvas);
        panel.Rectangle().Stretch();

        var picture = UIFactory.Panel("Picture", theme.Surface, 56f).In(panel.SceneObject);
        picture.ScaleMode = ImageScaleMode.Fill;
        picture.RaycastTarget = false;
        picture.Shadow = theme.CardShadow;
        // Placed by shares of the height, as laid out on the full 1920: a short window gets a lower landscape, not
        // a button over the text.
        var pictureArea = picture.Rectangle().SetAnchors(new Vector2(0f, 160f / Height), new Vector2(1f, 880f / Height));
        pictureArea.Pivot = new Vector2(0.5f, 0.5f);
        pictureArea.AnchoredPosition = Vector2.Zero;
        pictureArea.Size = new Vector2(-2f * LumenvaleLook.Margin, 0f);

        var text = UIFactory.Rectangle("Text");
        panel.SceneObject.AddChild(text);
        var textArea = text.Rectangle().StretchWidth(980f / Height, 0f, 0f, LumenvaleLook.Margin, LumenvaleLook.Margin);
        textArea.Pivot = textArea.Pivot with { Y = 0f };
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
        var startArea = start.Rectangle().Place(new Vector2(0.5f, 1f - (200f / Height)), Vector2.Zero, new Vector2(720f, 128f));
        startArea.Pivot = new Vector2(0.5f, 1f);
        start.GetComponentInChildren<TextLabel>()!.FontSize = 46f;

        var welcome = panel.SceneObject.AddComponent<WelcomeUI>();
        welcome.CloseButton = start;
        welcome.Picture = picture;
        welcome.PictureSource = () => Artwork.Landscape;
        return welcome;
    }
}
