using System.Numerics;
using Lumenvale.UI;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// The week button of the grade screen: a card with a play mark in the programme's colour, the week's label, the
/// control that keeps the week for offline viewing and the new-class badge.
/// </summary>
internal static class WeekButtonTemplate
{
    public const string Name = "Week";

    /// <summary>
    /// Also the cell size GradeScreen gives the week grid, so card and cell change together.
    /// </summary>
    public static readonly Vector2 Size = new(460f, 168f);

    private const float TextLeft = 128f;

    // The keep button at the right end.
    private const float ControlRoom = 108f;

    public static ComponentTemplate<BlockHandler> Create() => new(Name, Build);

    private static BlockHandler Build()
    {
        var theme = LumenvaleLook.Theme;
        var card = UIFactory.Card(Name, theme);
        card.Rectangle().Size = Size;
        card.SceneObject.AddComponent<Button>();

        var mark = UIFactory.Panel("Mark", LumenvaleLook.SpanishAccent, 10_000f).In(card.SceneObject);
        mark.RaycastTarget = false;
        mark.SceneObject.AddComponent<ProgrammeColour>();
        mark.Rectangle().Place(new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(80f, 80f));
        UIFactory.Icon("Play", UIIcons.Play, theme.OnAccent).In(mark.SceneObject).Rectangle().Place(new Vector2(0.5f, 0.5f), new Vector2(4f, 0f), new Vector2(44f, 44f));

        var label = UIFactory.Label("Label", string.Empty, theme, 44f, theme.SemiBold, theme.Ink).In(card.SceneObject);
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        label.Rectangle().StretchWidth(0f, 30f, 68f, TextLeft, ControlRoom);

        var handler = card.SceneObject.AddComponent<BlockHandler>();
        handler.BlockName = label;
        handler.KeepControl = KeepControls.ForWeekCard(card.SceneObject, TextLeft, ControlRoom);
        handler.NewClassObject = LumenvaleLook.NewClassBadge(card.SceneObject, new Vector2(1f, 0f), new Vector2(-20f, -18f));
        return handler;
    }
}
