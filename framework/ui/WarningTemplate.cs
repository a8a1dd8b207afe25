/*
 * Builds the warning pop-up's object tree in code: Create wraps Build in a template, and Build
 * returns the Warning component sitting on the root, already holding the root's opacity group.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.UI;

namespace NorvikFramework.Warnings;

/// <summary>The look of the warning pop-up: a rounded dark card near the bottom of the screen, transparent until it fades in.</summary>
public static class WarningTemplate
{
    public const string RootName = "Warning";
    public const string CardName = "Card";

    private static readonly Color CardColour = Color.FromBytes(0x2E, 0x2A, 0x3B, 0xF0);

    public static ComponentTemplate<Warning> Create() => new(RootName, Build);

    private static Warning Build()
    {
        var root = new SceneObject(RootName);
        var area = root.AddComponent<UIRectangle>();
        // Anchors on opposite corners with zero extra size make the root fill its parent.
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.Size = Vector2.Zero;
        var group = root.AddComponent<OpacityGroup>();
        group.Alpha = 0f;

        var card = root.AddChild(new SceneObject(CardName));
        var cardArea = card.AddComponent<UIRectangle>();
        // Anchor and pivot are both bottom centre, so the card spans heights 160 to 360 above the
        // root's lower edge, 460 to either side of the middle.
        cardArea.AnchorMin = cardArea.AnchorMax = new Vector2(0.5f, 0f);
        cardArea.Pivot = new Vector2(0.5f, 0f);
        cardArea.AnchoredPosition = new Vector2(0f, 160f);
        cardArea.Size = new Vector2(920f, 200f);
        card.AddComponent<Image>().Tint = CardColour;

        var warning = root.AddComponent<Warning>();
        warning.WarningOpacityGroup = group;
        return warning;
    }
}
