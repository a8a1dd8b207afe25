using System.Collections;
using System.Numerics;
using Platform.Engine.Imaging;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Sharing;

namespace NorvikFramework.Utilities.Extensions;

/// <summary>
/// Captures the part of the screen a UI rectangle covers, at the end of the frame, once it has been drawn: through a
/// component's injected share facility, or, in the forms without one, the process's (<see cref="Sharing.Current"/>).
/// </summary>
public static class RectangleExtension
{
    public const int CornersInASquare = 4;
    public const int TopRightCorner = 2;

    /// <summary>Starts <see cref="TakeScreenshot(UIRectangle, CanvasRenderMode, Action{RgbaImage})"/> on <paramref name="behaviour"/> (so it lives as long as that object) and returns at once.</summary>
    public static void TakeScreenshotFromRectangle(this UIRectangle transformArea, Component behaviour, CanvasRenderMode renderMode, Action<RgbaImage>? callback) =>
        transformArea.TakeScreenshotFromRectangle(behaviour, renderMode, callback, Sharing.Current);

    /// <inheritdoc cref="TakeScreenshotFromRectangle(UIRectangle, Component, CanvasRenderMode, Action{RgbaImage})"/>
    /// <param name="sharing">What captures the screen.</param>
    public static void TakeScreenshotFromRectangle(
        this UIRectangle transformArea, Component behaviour, CanvasRenderMode renderMode, Action<RgbaImage>? callback, ISharing sharing)
    {
        ArgumentNullException.ThrowIfNull(transformArea);
        ArgumentNullException.ThrowIfNull(behaviour);
        behaviour.StartRoutine(TakeScreenshot(transformArea, renderMode, callback, sharing));
    }

    /// <summary>
    /// Waits for the end of the frame, then captures the screen rectangle from the area's bottom left corner to its
    /// top right corner (through the scene's main camera unless the canvas is an overlay) and hands it to
    /// <paramref name="callback"/>.
    /// </summary>
    public static IEnumerator TakeScreenshot(UIRectangle transformArea, CanvasRenderMode renderMode, Action<RgbaImage>? callback) =>
        TakeScreenshot(transformArea, renderMode, callback, Sharing.Current);

    /// <inheritdoc cref="TakeScreenshot(UIRectangle, CanvasRenderMode, Action{RgbaImage})"/>
    /// <param name="sharing">What captures the screen.</param>
    public static IEnumerator TakeScreenshot(UIRectangle transformArea, CanvasRenderMode renderMode, Action<RgbaImage>? callback, ISharing sharing)
    {
        ArgumentNullException.ThrowIfNull(transformArea);
        ArgumentNullException.ThrowIfNull(sharing);
        yield return WaitForEndOfFrame.Instance;

        var corners = transformArea.GetWorldCorners();
        var start = ToScreen(transformArea, new Vector3(corners[0].X, corners[0].Y, 0f), renderMode);
        var end = ToScreen(transformArea, new Vector3(corners[TopRightCorner].X, corners[TopRightCorner].Y, 0f), renderMode);
        var width = (int)end.X - (int)start.X;
        var height = (int)end.Y - (int)start.Y;
        var picture = sharing.CaptureScreen((int)start.X, (int)start.Y, width, height);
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
