namespace Platform.Engine.Text;

/// <summary>What happens to text that does not fit its box.</summary>
public enum TextOverflow
{
    /// <summary>Lines run past the box; the caller may clip them.</summary>
    Overflow,

    /// <summary>Text is cut at the last line or width that fits and ends with "…".</summary>
    Ellipsis,
}
