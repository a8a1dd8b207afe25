namespace Platform.Engine.UI;

/// <summary>How a canvas fits its reference resolution into the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scaled to fit whole and centred; where the aspect differs, bars of the clear colour show beside it.</summary>
    Letterbox,

    /// <summary>Scaled the same way but grown in one direction to cover the whole window (full-screen layers).</summary>
    Expand,

    /// <summary>
    /// Covers the whole window at the scale its width gives, but never smaller than <see cref="Canvas.ReflowScale"/>
    /// for a short window, nor larger than its height gives for a wide one: a short window gets a shorter canvas
    /// (its lists scroll), a wide one a wider canvas (its grids take more columns), and text keeps its size.
    /// </summary>
    Reflow,
}
