namespace Platform.Engine.Text;

/// <summary>How a text is set: font, em size in pixels, alignment in its box, wrapping and overflow.</summary>
public sealed record TextStyle(Font Font, float Size)
{
    public HorizontalAlignment HorizontalAlignment { get; init; } = HorizontalAlignment.Left;

    public VerticalAlignment VerticalAlignment { get; init; } = VerticalAlignment.Top;

    /// <summary>Break lines at word boundaries (and inside words longer than the box) to fit the width.</summary>
    public bool Wrap { get; init; } = true;

    public TextOverflow Overflow { get; init; } = TextOverflow.Overflow;

    /// <summary>Distance between baselines as a multiple of the font's own line height.</summary>
    public float LineSpacing { get; init; } = 1f;

    /// <summary>Read link markup (see <see cref="RichText"/>) instead of showing it.</summary>
    public bool RichText { get; init; }
}
