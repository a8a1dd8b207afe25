namespace Platform.Engine.UI;

/// <summary>How a canvas fits its reference resolution into the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scaled to fit whole and centred; where the aspect differs, bars of the clear colour show beside it.</summary>
    Letterbox,

    /// <summary>Scaled the same way but grown in one direction to cover the whole window (full-screen layers).</summary>
    Expand,
}
