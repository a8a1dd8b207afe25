using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace NorvikFramework.Warnings;

/// <summary>
/// The look of the warning pop-up: a rounded dark card with white text near the bottom of the screen,
/// transparent until it fades in. Copies go to the top level of the scene, so the template carries its own
/// canvas, drawn over every screen; the whole card is the button that removes it.
/// </summary>
public static class WarningTemplate
{
    public const string RootName = "Warning";
    public const string CardName = "Card";
    public const string TextName = "Message";

    /// <summary>Above the screens' canvases.</summary>
    public const int SortOrder = 1000;

    private static readonly Color CardColour = Color.FromBytes(0x2E, 0x2A, 0x3B, 0xF0);

    public static ComponentTemplate<Warning> Create() => new(RootName, Build);

    private static Warning Build()
    {
        var theme = UITheme.Default;
        var root = new SceneObject(RootName);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var group = root.AddComponent<OpacityGroup>();
        group.Alpha = 0f;

        var card = UIFactory.Panel(CardName, CardColour, theme.CornerRadius).In(root);
        card.Shadow = new Shadow(new Color(0f, 0f, 0f, 0.25f), new Vector2(0f, 10f), 36f);
        card.Rectangle().Place(new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(920f, 200f));
        var button = card.SceneObject.AddComponent<Button>();

        var text = UIFactory.Label(TextName, string.Empty, theme, theme.BodySize, theme.Medium, Color.White).In(card.SceneObject);
        text.HorizontalAlignment = HorizontalAlignment.Center;
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.Overflow = TextOverflow.Ellipsis;
        text.Rectangle().Stretch(Padding.Symmetric(48f, 24f));

        var warning = root.AddComponent<Warning>();
        warning.WarningOpacityGroup = group;
        warning.WarningButton = button;
        warning.WarningText = text;
        return warning;
    }
}
