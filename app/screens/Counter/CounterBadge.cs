using System.Numerics;
using Lumenvale.Classes;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// The class counter's look: a white pill with a green check, as wide as its text, in the top row of the screens.
/// Its strip starts at the left edge less the counter's own offsets, so that the total counter lines up with the
/// home screen's margin and the per-grade one clears the back button.
/// </summary>
internal static class CounterBadge
{
    public const string Name = "Counter";

    public static ClassCounter Build(SceneObject content)
    {
        var theme = LumenvaleLook.Theme;
        var strip = UIFactory.Rectangle("CounterStrip");
        content.AddChild(strip);
        strip.Rectangle().Place(Vector2.Zero, new Vector2(LumenvaleLook.Margin - 40f, LumenvaleLook.TopRow), Vector2.Zero);

        var pill = UIFactory.Panel(Name, theme.Surface, 10_000f).In(strip);
        pill.RaycastTarget = false;
        pill.Shadow = theme.CardShadow with { Blur = 20f, Offset = new Vector2(0f, 4f) };
        var area = pill.Rectangle().Place(Vector2.Zero, Vector2.Zero, new Vector2(0f, LumenvaleLook.TopRowHeight));
        var layout = pill.SceneObject.AddComponent<VerticalLayout>();
        layout.ControlChildWidth = false;
        layout.Padding = new Padding(96f, 26f, 36f, 0f);
        var fitter = pill.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.FitWidth = true;
        fitter.FitHeight = false;

        var mark = UIFactory.Panel("Mark", theme.Success, 10_000f).In(pill.SceneObject);
        mark.RaycastTarget = false;
        mark.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        mark.Rectangle().Place(new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(56f, 56f));
        UIFactory.Icon("Check", UIIcons.Check, Color.White).In(mark.SceneObject).Rectangle().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36f, 36f));

        var text = UIFactory.Label("Text", string.Empty, theme, 30f, theme.SemiBold, theme.Ink).In(pill.SceneObject);
        text.Wrap = false;
        text.SceneObject.AddComponent<ContentSizeFitter>().FitWidth = true;

        var counter = pill.SceneObject.AddComponent<ClassCounter>();
        counter.CounterRectangle = area;
        counter.CounterText = text;
        return counter;
    }
}
