using System.Numerics;
using NorvikFramework.Utilities.PrivacyPolicy;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// The privacy notice of the first launch, over the home screen and under the welcome: the sun, a title, a sentence
/// for the grown-up, the button that opens the notice's page and the one that accepts it. Once accepted it never
/// shows again; on a later launch it removes itself before it is drawn.
/// </summary>
internal static class PrivacyPanel
{
    public const string Name = "Privacy";
    public const string OpenName = "ReadPrivacy";
    public const string AcceptName = "AcceptPrivacy";

    /// <summary>The version of the notice; a new one asks everyone again.</summary>
    public const int PrivacyIndex = 0;

    public static AcceptPrivacy Build(SceneObject canvas, string privacyLink)
    {
        var theme = LumenvaleLook.Theme;
        var panel = UIFactory.Panel(Name, theme.Background).In(canvas);
        panel.Rectangle().Stretch();

        var card = UIFactory.Card("Card", theme).In(panel.SceneObject);
        card.Rectangle().StretchWidth(0.5f, 0f, 1080f, LumenvaleLook.Margin, LumenvaleLook.Margin);
        var sun = UIFactory.Panel("Sun", theme.Surface).In(card.SceneObject);
        sun.Sprite = Artwork.Sun;
        sun.ScaleMode = ImageScaleMode.Fit;
        sun.RaycastTarget = false;
        sun.Rectangle().Place(new Vector2(0.5f, 0f), new Vector2(0f, 72f), new Vector2(200f, 200f));

        var title = LumenvaleLook.TermText("Title", "Privacy/title", 60f, theme.Bold, theme.Ink).In(card.SceneObject);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        title.Rectangle().StretchWidth(0f, 316f, 90f, 56f, 56f);
        var message = LumenvaleLook.TermText("Message", "Privacy/message", 40f, theme.Regular, theme.InkSoft).In(card.SceneObject);
        message.HorizontalAlignment = HorizontalAlignment.Center;
        message.LineSpacing = 1.15f;
        message.Rectangle().StretchWidth(0f, 430f, 250f, 72f, 72f);

        var open = LumenvaleLook.TermButton(OpenName, "Privacy/open_button", ButtonStyle.Secondary).In(card.SceneObject);
        open.Rectangle().Place(new Vector2(0.5f, 1f), new Vector2(0f, -216f), new Vector2(720f, theme.ButtonHeight));
        var accept = LumenvaleLook.TermButton(AcceptName, "Privacy/accept_button").In(card.SceneObject);
        accept.Rectangle().Place(new Vector2(0.5f, 1f), new Vector2(0f, -72f), new Vector2(720f, theme.ButtonHeight));

        var privacy = panel.SceneObject.AddComponent<AcceptPrivacy>();
        privacy.AcceptPrivacyButton = accept;
        privacy.OpenPrivacyButton = open;
        privacy.PrivacyLink = privacyLink;
        privacy.PrivacyIndex = PrivacyIndex;
        return privacy;
    }
}
