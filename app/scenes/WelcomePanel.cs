/*
 * Builds the full-screen welcome page on the given canvas and returns the WelcomeUI component that
 * holds its start button. The page is left active here, and its place over other panels comes from
 * being added to the canvas after them. Picture, logo and texts are measured from the top edge,
 * the button from the bottom.
 */
using System.Numerics;
using Lumenvale.UI;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Text;
using Platform.UI;

namespace Lumenvale.Scenes;

/// <summary>The welcome panel of the first launch: the dawn landscape, a greeting, a sentence about the app and the start button.</summary>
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
        picture.Sprite = Artwork.Landscape;
        picture.ScaleMode = ImageScaleMode.Fill;
        picture.RaycastTarget = false;
        picture.Shadow = theme.CardShadow;
        picture.Rectangle().StretchWidth(0f, 160f, 720f, LumenvaleLook.Margin, LumenvaleLook.Margin);

        // The picture ends at 160 + 720 = 880 and the logo starts at 800, so the logo overlaps its
        // lower edge by 80. It must be added after the picture to be drawn over it.
        var logo = UIFactory.Icon("Logo", Artwork.Sun, Color.White).In(panel.SceneObject);
        logo.Rectangle().Place(new Vector2(0.5f, 0f), new Vector2(0f, 800f), new Vector2(168f, 168f));

        var title = LumenvaleLook.TermText("Title", "Welcome/title", 68f, theme.Bold, theme.Ink).In(panel.SceneObject);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        title.LineSpacing = 1.05f;
        title.Rectangle().StretchWidth(0f, 1000f, 180f, LumenvaleLook.Margin, LumenvaleLook.Margin);

        var message = LumenvaleLook.TermText("Message", "Welcome/message", 40f, theme.Regular, theme.InkSoft).In(panel.SceneObject);
        message.HorizontalAlignment = HorizontalAlignment.Center;
        message.LineSpacing = 1.15f;
        message.Rectangle().StretchWidth(0f, 1200f, 160f, 120f, 120f);

        var start = LumenvaleLook.TermButton(CloseName, "Welcome/start_button").In(panel.SceneObject);
        // The anchor is the bottom centre, so the negative offset raises the button 200 from the
        // bottom edge on a canvas of any height.
        start.Rectangle().Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(720f, 128f));
        // TermButton has already looked up this same label to bind the term, so it exists here;
        // only its size is replaced.
        start.GetComponentInChildren<TextLabel>()!.FontSize = 46f;

        var welcome = panel.SceneObject.AddComponent<WelcomeUI>();
        welcome.CloseButton = start;
        return welcome;
    }
}
