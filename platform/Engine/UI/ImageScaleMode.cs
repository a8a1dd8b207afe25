namespace Platform.Engine.UI;

/// <summary>How an <see cref="Image"/> fits its picture into its rectangle.</summary>
public enum ImageScaleMode
{
    /// <summary>The picture fills the rectangle, stretched if the shapes differ.</summary>
    Stretch,

    /// <summary>The whole picture, as large as fits, centred; the rest of the rectangle stays empty.</summary>
    Fit,

    /// <summary>The rectangle is covered, the picture centred and cut at the sides that do not fit (thumbnails).</summary>
    Fill,
}
