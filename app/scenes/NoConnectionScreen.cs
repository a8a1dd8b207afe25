/*
 * Builds a full-size panel under the given root and returns the component that holds its Back
 * button. The contents sit in a fixed column centred on the ground, so they stay together whatever
 * the root's size. Texts are bound to terms and the picture is fetched on first show, so the
 * caller has only to react to the button and show or hide the panel.
 */
using System.Numerics;
using Lumenvale.UI;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// The player's no-connection panel over the whole player: on the app's warm ground, the crossed-out signal, a
/// short title, one sentence and a "Back" pill a child can find without reading. It starts hidden.
/// </summary>
internal static class NoConnectionScreen
{
    public const string Name = "NoConnection";
    public const string BackName = "NoConnectionBack";

    public static NoConnectionPanel Build(SceneObject root, UITheme theme)
    {
        var ground = UIFactory.Panel(Name, theme.Background).In(root);
        ground.Rectangle().Stretch();

        var column = UIFactory.Rectangle("Column");
        ground.SceneObject.AddChild(column);
        // Offsets below are from the column's top: picture 0 to 320, title 350 to 434, message 450
        // to 610. The button is anchored to the bottom at 860, so a taller text must still end
        // above it.
        column.Rectangle().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 860f));
        var picture = UIFactory.Rectangle("Picture").AddComponent<Image>();
        column.AddChild(picture.SceneObject);
        picture.ScaleMode = ImageScaleMode.Fit;
        picture.RaycastTarget = false;
        // Passing a function delays reading the artwork until the picture is enabled without a
        // sprite; later shows reuse the one it has.
        picture.SceneObject.AddComponent(new PictureOnShow { Source = () => Artwork.NoConnection });
        picture.Rectangle().Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(320f, 320f));

        var title = LumenvaleLook.TermText("Title", "Player/offline_title", theme.TitleSize, theme.Bold, theme.Ink).In(column);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        title.Rectangle().StretchWidth(0f, 350f, 84f);
        var message = LumenvaleLook.TermText("Message", "Player/offline_message", theme.BodySize, theme.Regular, theme.InkSoft).In(column);
        message.HorizontalAlignment = HorizontalAlignment.Center;
        message.LineSpacing = 1.15f;
        message.Rectangle().StretchWidth(0f, 450f, 160f);

        var back = LumenvaleLook.TermButton(BackName, "General/back").In(column);
        back.Rectangle().Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(480f, theme.ButtonHeight + 16f));
        // The label is there because TermButton has just bound its term to it. Its left padding of
        // 110 clears the icon, which ends at 56 + 52 = 108.
        var label = back.GetComponentInChildren<TextLabel>()!;
        label.Rectangle().Stretch(new Padding(110f, 0f, 44f, 0f));
        UIFactory.Icon("Icon", UIIcons.Back, theme.OnAccent).In(back.SceneObject).Rectangle()
            .Place(new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(52f, 52f));

        var panel = ground.SceneObject.AddComponent(new NoConnectionPanel { Back = back });
        // The component sits on the object hidden here, so it is inactive too until something else
        // activates the ground.
        ground.SceneObject.SetActive(false);
        return panel;
    }
}
