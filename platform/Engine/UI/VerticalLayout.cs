using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Text;

namespace Platform.Engine.UI;

/// <summary>Stacks the children from the top, in child order, <see cref="LayoutGroup.Spacing"/> apart.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    /// <summary>Children take the whole width inside the padding (otherwise they keep their own and are aligned).</summary>
    public bool ControlChildWidth { get; set; } = true;

    /// <summary>Where children that keep their own width sit across.</summary>
    public HorizontalAlignment ChildAlignment { get; set; } = HorizontalAlignment.Left;

    internal override void SizeChildren(Rect area, IReadOnlyList<UIRectangle> children)
    {
        if (!ControlChildWidth)
        {
            return;
        }

        var width = MathF.Max(0f, area.Width - Padding.Horizontal);
        foreach (var child in children)
        {
            child.PlaceFromTopLeft(Vector2.Zero, new Vector2(width, HeightOf(child, area)));
        }
    }

    internal override void Arrange(Rect area, IReadOnlyList<UIRectangle> children)
    {
        var inner = MathF.Max(0f, area.Width - Padding.Horizontal);
        var y = Padding.Top;
        var widest = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var size = new Vector2(ControlChildWidth ? inner : WidthOf(child, area), HeightOf(child, area));
            var x = Padding.Left + ChildAlignment switch
            {
                HorizontalAlignment.Center => (inner - size.X) / 2f,
                HorizontalAlignment.Right => inner - size.X,
                _ => 0f,
            };
            child.PlaceFromTopLeft(new Vector2(x, y), size);
            widest = MathF.Max(widest, size.X);
            y += size.Y + (i < children.Count - 1 ? Spacing : 0f);
        }

        PreferredSize = new Vector2(widest + Padding.Horizontal, y + Padding.Bottom);
    }
}
