using System.Collections;
using System.Numerics;
using Platform.Engine.Imaging;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Sharing;

namespace NorvikFramework.Utilities.Extensions;

/// <summary>Captures the part of the screen a UI rectangle covers, at the end of the frame, once it has been drawn.</summary>
public static class RectangleExtension
{
    public const int CornersInASquare = 4;
    public const int TopRightCorner = 2;

    /// <summary>Starts <see cref="TakeScreenshot"/> on <paramref name="behaviour"/> (so it lives as long as that object) and returns at once.</summary>
    public static void TakeScreenshotFromRectangle(this UIRectangle transformArea, Component behaviour, CanvasRenderMode renderMode, Action<RgbaImage>? callback)
    {
        ArgumentNullException.ThrowIfNull(transformArea);
        ArgumentNullException.ThrowIfNull(behaviour);
        behaviour.StartRoutine(TakeScreenshot(transformArea, renderMode, callback));
    }

    /// <summary>
    /// Waits for the end of the frame, then captures the screen rectangle from the area's bottom left corner to its
    /// top right corner (through the scene's main camera unless the canvas is an overlay) and hands it to
    /// <paramref name="callback"/>.
    /// </summary>
    public static IEnumerator TakeScreenshot(UIRectangle transformArea, CanvasRenderMode renderMode, Action<RgbaImage>? callback)
    {
        ArgumentNullException.ThrowIfNull(transformArea);
        yield return WaitForEndOfFrame.Instance;

        var corners = transformArea.GetWorldCorners();
        var start = ToScreen(transformArea, new Vector3(corners[0].X, corners[0].Y, 0f), renderMode);
        var end = ToScreen(transformArea, new Vector3(corners[TopRightCorner].X, corners[TopRightCorner].Y, 0f), renderMode);
        var width = (int)end.X - (int)start.X;
        var height = (int)end.Y - (int)start.Y;
        var picture = Sharing.Current.CaptureScreen((int)start.X, (int)start.Y, width, height);
        callback?.Invoke(picture);
    }

    private static Vector3 ToScreen(UIRectangle area, Vector3 corner, CanvasRenderMode renderMode)
    {
        if (renderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            return corner;
        }

        var camera = area.SceneObject.Scene?.World.MainCamera
            ?? throw new InvalidOperationException($"'{area.SceneObject.Path}' cannot be captured through a camera: its scene has none.");
        return camera.WorldToScreenPoint(corner);
    }
}
