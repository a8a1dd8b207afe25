using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>The round gear button that opens the settings panel, one on each of the main screens.</summary>
internal static class SettingsButton
{
    public const string Name = "SettingsButton";

    /// <summary>A gear on <paramref name="screen"/>, its top right corner <paramref name="position"/> from the screen's top right.</summary>
    public static Button Build(SceneObject screen, Vector2 position)
    {
        var button = UIFactory.IconButton(Name, UIIcons.Gear, LumenvaleLook.Theme).In(screen);
        button.Rectangle().Place(new Vector2(1f, 0f), position, new Vector2(LumenvaleLook.TopRowHeight, LumenvaleLook.TopRowHeight));
        button.SceneObject.FindChild("Icon")!.Rectangle().Size = new Vector2(56f, 56f);
        return button;
    }
}
