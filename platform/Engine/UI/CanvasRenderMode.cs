namespace Platform.Engine.UI;

/// <summary>How a canvas is drawn: over the window, on a camera's view, or placed in the world.</summary>
public enum CanvasRenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}
