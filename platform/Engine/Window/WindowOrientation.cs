namespace Platform.Engine.Window;

public enum WindowOrientation
{
    /// <summary>The normal window, taller than wide.</summary>
    Portrait,

    /// <summary>The whole screen, borderless (or the portrait size turned on its side when the screen size is unknown).</summary>
    Landscape,
}
