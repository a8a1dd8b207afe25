using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// The small card along the bottom of a screen that says it shows what was kept because the service cannot be
/// reached: the crossed-out signal, one line, and a "Try again" pill. It starts hidden.
/// </summary>
internal static class OfflineNotice
{
    public const string Name = "Offline";
    public const string RetryName = "OfflineRetry";

    private const float Height = 168f;

    public static (SceneObject Notice, Button Retry) Build(SceneObject parent, string term)
    {
        var theme = LumenvaleLook.Theme;
        var card = UIFactory.Card(Name, theme).In(parent);
        card.Rectangle().StretchWidth(1f, -40f, Height, LumenvaleLook.Margin, LumenvaleLook.Margin);
        var picture = UIFactory.Rectangle("Picture").AddComponent<Image>();
        card.SceneObject.AddChild(picture.SceneObject);
        picture.ScaleMode = ImageScaleMode.Fit;
        picture.RaycastTarget = false;
        picture.SceneObject.AddComponent(new PictureOnShow { Source = () => Artwork.NoConnection });
        picture.Rectangle().Place(new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(112f, 112f));

        var line = LumenvaleLook.TermText("Message", term, 30f, theme.Medium, theme.Ink).In(card.SceneObject);
        line.VerticalAlignment = VerticalAlignment.Middle;
        line.Overflow = TextOverflow.Ellipsis;
        line.Rectangle().Stretch(new Padding(160f, 16f, 340f, 16f));

        var retry = LumenvaleLook.TermButton(RetryName, "General/retry_button").In(card.SceneObject);
        retry.Rectangle().Place(new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(292f, 96f));
        card.SceneObject.SetActive(false);
        return (card.SceneObject, retry);
    }
}
