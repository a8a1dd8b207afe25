using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Text;

namespace Platform.Engine.UI;

/// <summary>
/// Text in its rectangle: font, size in reference pixels, colour, alignment, wrapping, an ellipsis for text that
/// does not fit, and rich-text links (<c>&lt;link="id"&gt;...&lt;/link&gt;</c>) that <see cref="LinkAt"/> finds under a
/// point. The text is set at the real pixel size of the window (canvas scale times <see cref="FontSize"/>), so
/// it stays crisp however the window is sized; the layout is kept until something it depends on changes.
/// </summary>
public sealed class TextLabel : Graphic
{
    public static readonly Color DefaultColor = Color.FromBytes(0x2B, 0x2D, 0x42);

    /// <summary>No text is set smaller than this many window pixels, however small its canvas is scaled.</summary>
    public const float LeastPixelSize = 12f;

    private string text = string.Empty;
    private float fontSize = 36f;
    private float lineSpacing = 1f;
    private float? minFontSize;
    private TextLayout? layout;
    private string? laidOutText;
    private (string Text, float Width, float Scale, TextStyle Style, float Size)? fitted;

    public string Text
    {
        get => text;
        set => text = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The typeface; null for the regular weight of the default library.</summary>
    public Font? Font { get; set; }

    /// <summary>Em size in reference pixels.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A font size is a positive number of pixels.");
    }

    /// <summary>
    /// For text on one line (no wrapping): while it is wider than its box, its size shrinks, down to this size in
    /// reference pixels, so a longer translation still fits; null keeps <see cref="FontSize"/> always.
    /// </summary>
    public float? MinFontSize
    {
        get => minFontSize;
        set => minFontSize = value is null || (float.IsFinite(value.Value) && value > 0f) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A font size is a positive number of pixels.");
    }

    public Color Color { get; set; } = DefaultColor;

    /// <summary>The colour of links; null draws them in <see cref="Color"/>.</summary>
    public Color? LinkColor { get; set; }

    public HorizontalAlignment HorizontalAlignment { get; set; } = HorizontalAlignment.Left;

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Top;

    public bool Wrap { get; set; } = true;

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>Distance between baselines as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Line spacing is a positive multiple.");
    }

    /// <summary>Read link markup instead of showing it.</summary>
    public bool RichText { get; set; }

    /// <summary>The text as it is laid out now in the window (pixels from the label's top left).</summary>
    public TextLayout Layout
    {
        get
        {
            var rectangle = SceneObject.GetComponent<UIRectangle>();
            var scale = rectangle?.Canvas?.Scale ?? 1f;
            var size = rectangle?.WorldRect.Size ?? Vector2.Zero;
            return LayoutFor(size, scale);
        }
    }

    /// <summary>The id of the link under a window point, or null when there is none.</summary>
    public string? LinkAt(Vector2 windowPoint)
    {
        var rectangle = SceneObject.GetComponent<UIRectangle>();
        if (rectangle is null)
        {
            return null;
        }

        var area = rectangle.WorldRect;
        return Layout.LinkAt(windowPoint - Origin(area));
    }

    /// <summary>The size the text needs in reference pixels when at most <paramref name="maxWidth"/> wide.</summary>
    public Vector2 GetPreferredSize(float maxWidth = float.PositiveInfinity)
    {
        var scale = SceneObject.GetComponent<UIRectangle>()?.Canvas?.Scale ?? 1f;
        return GetPreferredSize(maxWidth, scale);
    }

    internal Vector2 GetPreferredSize(float maxWidth, float scale)
    {
        var style = StyleFor(scale) with { Overflow = TextOverflow.Overflow };
        var width = Wrap ? maxWidth * scale : float.PositiveInfinity;
        return TextLayout.Measure(text, style, width) / scale;
    }

    protected internal override void Paint(UIPaintContext context, Rect area)
    {
        if (text.Length == 0)
        {
            return;
        }

        var renderer = context.Renderer;
        if (renderer.CurrentClip is { } clip && !clip.Overlaps(area.Inflate(fontSize * context.Scale)))
        {
            return; // scrolled out of sight: not worth laying out
        }

        var shown = LayoutFor(area.Size, context.Scale);
        renderer.DrawText(shown, Origin(area), Shown(Color, context), LinkColor is { } link ? Shown(link, context) : null);
    }

    // Whole pixels keep the glyphs sharp.
    private static Vector2 Origin(Rect area) => new(MathF.Round(area.X), MathF.Round(area.Y));

    private TextStyle StyleFor(float scale) => new(Font ?? FontLibrary.Default.Regular, MathF.Max(fontSize * scale, LeastPixelSize))
    {
        HorizontalAlignment = HorizontalAlignment,
        VerticalAlignment = VerticalAlignment,
        Wrap = Wrap,
        Overflow = Overflow,
        LineSpacing = lineSpacing,
        RichText = RichText,
    };

    private TextLayout LayoutFor(Vector2 boxSize, float scale)
    {
        var box = Vector2.Max(Vector2.Zero, boxSize);
        var style = FittedStyle(StyleFor(scale), box.X, scale);
        if (layout is null || !string.Equals(laidOutText, text, StringComparison.Ordinal) || layout.BoxSize != box || layout.Style != style)
        {
            layout = TextLayout.Create(text, style, box);
            laidOutText = text;
        }

        return layout;
    }

    /// <summary>The style at the largest size from <see cref="FontSize"/> down to <see cref="MinFontSize"/> whose line fits <paramref name="width"/>.</summary>
    private TextStyle FittedStyle(TextStyle style, float width, float scale)
    {
        if (minFontSize is not { } smallest || Wrap || smallest >= fontSize || width <= 0f || style.Size <= LeastPixelSize)
        {
            return style;
        }

        if (fitted is { } known && known.Text == text && known.Width == width && known.Scale == scale && known.Style == style)
        {
            return style with { Size = known.Size };
        }

        var size = style.Size;
        var least = MathF.Max(smallest * scale, LeastPixelSize);
        var measured = TextLayout.Measure(text, style with { Overflow = TextOverflow.Overflow }).X;
        // Widths grow nearly in step with the size; a pixel less at a time settles what hinting rounds up.
        if (measured > width)
        {
            size = MathF.Max(least, MathF.Floor(size * width / measured));
            while (size > least && TextLayout.Measure(text, style with { Size = size, Overflow = TextOverflow.Overflow }).X > width)
            {
                size = MathF.Max(least, size - 1f);
            }
        }

        fitted = (text, width, scale, style, size);
        return style with { Size = size };
    }
}
