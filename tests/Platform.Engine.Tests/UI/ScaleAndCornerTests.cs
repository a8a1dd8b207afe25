/*
 * Checks how scaling an element affects drawing, hit testing and layout, and how its corners are
 * reported in screen or camera space. The host's window matches the reference size, so canvas
 * units and window pixels are the same number. Rectangles measure y downwards from the top,
 * whereas world corners measure it upwards from the bottom.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Engine.World;

namespace Platform.Tests.Engine.UI;

public sealed class ScaleAndCornerTests
{
    /// <summary>
    /// Treats points closer than 0.0001 as equal, to absorb rounding in the camera arithmetic. The
    /// hash is constant because nearly equal points must not hash differently.
    /// </summary>
    private static readonly IEqualityComparer<Vector3> Near = EqualityComparer<Vector3>.Create((a, b) => Vector3.Distance(a, b) < 1e-4f, _ => 0);

    /// <summary>
    /// Three rows of 200 stack at y 0, 200 and 400. Scaling the second to zero removes its drawing
    /// and hits, but the third stays at 400 because the layout still reserves the unscaled height.
    /// </summary>
    [Fact]
    public void AnElementScaledToZeroIsNeitherDrawnNorHitAndKeepsItsPlaceInALayout()
    {
        using var host = UIHost.Create(canvas =>
        {
            var list = UIHost.Box("List", 0f, 0f, 1080f, 1920f, canvas);
            list.AddComponent<VerticalLayout>();
            foreach (var name in new[] { "First", "Second", "Third" })
            {
                var row = UIHost.Box(name, 0f, 0f, 1080f, 200f, list);
                row.AddComponent<Image>();
            }
        });
        var second = host.FindObject("Second").Rectangle();
        var third = host.FindObject("Third").Rectangle();
        var thirdBefore = third.WorldRect;

        second.LocalScale = Vector3.Zero;
        host.Step();

        Assert.Equal([0f, 400f], host.Renderer.LastFrame.Select(command => command.Area.Y)); // the first and third rows only
        Assert.Equal("First", host.EventSystem.RaycastAll(new Vector2(500f, 100f)).Single().SceneObject.Name);
        Assert.Empty(host.EventSystem.RaycastAll(second.WorldRect.Center));
        Assert.Equal(thirdBefore, third.WorldRect);

        second.LocalScale = new Vector3(2f, 2f, 1f);
        // RectSize includes the scale: 1080 by 200 doubled.
        Assert.Equal(new Vector2(2160f, 400f), second.RectSize);
    }

    /// <summary>
    /// The box spans y 200 to 600 from the top, which is 1320 to 1720 from the bottom of a 1920
    /// window.
    /// </summary>
    [Fact]
    public void WorldCornersGoFromTheBottomLeftClockwiseInScreenPixelsOrInTheCamerasWorld()
    {
        // A 1080×1920 window: reference pixels are window pixels.
        SceneObject? cameraObject = null;
        using var host = UIHost.Create(canvas =>
        {
            UIHost.Box("Area", 100f, 200f, 300f, 400f, canvas);
            cameraObject = new SceneObject("Camera");
            cameraObject.AddComponent<WorldTransform>().LocalPosition = new Vector3(10f, 0f, -5f);
            // The orthographic size is half the visible height, so 1920 pixels span 19.2 units.
            cameraObject.AddComponent<Camera>().OrthographicSize = 9.6f;
            canvas.AddChild(cameraObject);
        });
        var area = host.FindObject("Area").Rectangle();

        Assert.Equal(
            [new(100f, 1320f, 0f), new(100f, 1720f, 0f), new(400f, 1720f, 0f), new(400f, 1320f, 0f)],
            area.GetWorldCorners());

        var canvasComponent = area.Canvas!;
        canvasComponent.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvasComponent.WorldCamera = cameraObject!.GetComponent<Camera>();

        // 100 pixels a unit; the window's middle (540, 960) is the camera's (10, 0).
        var corners = area.GetWorldCorners();
        // (100 − 540) / 100 + 10 = 5.6 across and (1320 − 960) / 100 = 3.6 up; z is the camera's
        // own −5.
        Assert.Equal(new Vector3(5.6f, 3.6f, -5f), corners[0], Near);
        Assert.Equal(new Vector3(8.6f, 7.6f, -5f), corners[2], Near);
        Assert.Throws<ArgumentOutOfRangeException>(() => canvasComponent.RenderMode = CanvasRenderMode.WorldSpace);
    }
}
