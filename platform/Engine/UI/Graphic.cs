using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;

namespace Platform.Engine.UI;

/// <summary>
/// Something a UI object shows: a picture, a colour, text. The painter draws the graphics of an object in
/// component order, before its children; the event system hits them in the reverse order.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>Whether a pointer over this graphic hits its object (and is stopped here).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour the control that shows its state through this graphic puts over it (hovered, pressed); white for none.</summary>
    public Color StateTint => Controller?.StateTint ?? Color.White;

    /// <summary>The control whose state this graphic shows.</summary>
    internal Selectable? Controller { get; set; }

    /// <summary>Draws the graphic into <paramref name="area"/>, its rectangle in window pixels.</summary>
    protected internal abstract void Paint(UIPaintContext context, Rect area);

    /// <summary>A colour as this graphic should show it: with its state tint and the opacity of the groups above.</summary>
    protected Color Shown(Color color, UIPaintContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var tinted = color * StateTint;
        return tinted.WithAlpha(tinted.A * context.Alpha);
    }
}
