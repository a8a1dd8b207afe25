using Platform.Engine.Mathematics;

namespace Platform.Engine.UI;

/// <summary>A row of dots under a carousel, one per page; the current page's dot is a wider pill in the active colour.</summary>
public sealed class PageDots : Graphic
{
    public PagedScrollView? Pages { get; set; }

    public Color ActiveColor { get; set; } = Color.FromBytes(0xF2, 0x6B, 0x3A);

    public Color InactiveColor { get; set; } = Color.FromBytes(0x2B, 0x2D, 0x42, 0x40);

    /// <summary>Dot diameter in reference pixels.</summary>
    public float DotSize { get; set; } = 18f;

    protected internal override void Paint(UIPaintContext context, Rect area)
    {
        if (Pages is not { } pages || pages.PageCount == 0)
        {
            return;
        }

        var count = pages.PageCount;
        var dot = DotSize * context.Scale;
        var gap = dot * 0.8f;
        var wide = dot * 2.4f;
        var total = ((count - 1) * (dot + gap)) + wide;
        var x = area.Center.X - (total / 2f);
        var y = area.Center.Y - (dot / 2f);
        for (var i = 0; i < count; i++)
        {
            var current = i == pages.CurrentPage;
            var width = current ? wide : dot;
            context.Renderer.FillRoundedRectangle(new Rect(x, y, width, dot), dot / 2f, Shown(current ? ActiveColor : InactiveColor, context));
            x += width + gap;
        }
    }
}
