/*
 * Checks the world side of the engine: camera coordinates, circle casts against colliders, drawing
 * into the window or a texture, and the frame kept for routines. HostWithCamera builds a scene
 * with a "World" object and a "Camera" object, and Add fills the world while the scene is being
 * built. Tests about drawing then call Step and look at the renderer's last frame or a texture's
 * pixels. The cameras show 5 units above and below their centre, so a 1000×500 window has 50
 * pixels to a unit.
 */
using System.Numerics;
using Platform.Engine.Hosting;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Engine.World;
using Platform.Tests.Support;

namespace Platform.Tests.Engine.World;

public sealed class WorldTests
{
    /// <summary>
    /// The window is 20 units wide and 10 high around the camera at (2, 1). Its top right pixel
    /// corner (1000, 500) is therefore (2 + 10, 1 + 5) = (12, 6).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -8f, -4f)]
    [InlineData(1000f, 500f, 12f, 6f)]
    [InlineData(500f, 250f, 2f, 1f)]
    [InlineData(750f, 0f, 7f, -4f)]
    public void ACameraTurnsScreenPixelsWithYUpIntoWorldUnitsAndBack(float screenX, float screenY, float worldX, float worldY)
    {
        // A 1000×500 window (aspect 2), a camera at (2, 1) showing 5 units above and below its centre.
        using var host = HostWithCamera(1000, 500, new Vector3(2f, 1f, -10f), out var camera);

        var world = camera.ScreenToWorldPoint(new Vector3(screenX, screenY, 0f));
        var back = camera.WorldToScreenPoint(world);

        // The screen point has depth 0, measured from the camera, so the world point lies at the
        // camera's own z of -10.
        Assert.Equal((worldX, worldY, -10f), (world.X, world.Y, world.Z));
        Assert.Equal((screenX, screenY), (back.X, back.Y));
        Assert.Equal(new Vector3(screenX / 1000f, screenY / 500f, 0f), camera.ScreenToViewportPoint(new Vector3(screenX, screenY, 0f)));
        // Window points count y downwards from the top, screen points upwards from the bottom.
        Assert.Equal(new Vector2(screenX, 500f - screenY), host.Screen.ScreenToWindowPoint(new Vector2(screenX, screenY)));
    }

    [Fact]
    public void AZeroDirectionCircleCastReturnsEveryOverlappingColliderOnTheMaskInTheOrderTheyWereEnabled()
    {
        using var host = HostWithCamera(1000, 500, Vector3.Zero, out var camera, world =>
        {
            Add(world, "Far", new Vector2(0.9f, 0f), "Touchable", circle: 0.5f);
            Add(world, "Near", new Vector2(0.1f, 0f), "Touchable", box: new Vector2(0.2f, 0.2f));
            Add(world, "OtherLayer", Vector2.Zero, "Scenery", circle: 1f);
            Add(world, "Away", new Vector2(3f, 0f), "Touchable", circle: 0.5f);
            // The cast circle reaches (0.71, 0.71) towards this box's corner, which lies at (0.9, 0.9): a miss,
            // though the box grown square by the radius would have held the origin's circle.
            Add(world, "Corner", new Vector2(1.4f, 1.4f), "Touchable", box: Vector2.One);
            Add(world, "Disabled", Vector2.Zero, "Touchable", circle: 1f).SetActive(false);
        });
        var scene = host.Scenes.Current!;

        // Without a direction the cast is a plain overlap test at the origin with radius 1, and
        // the distance of 2 plays no part.
        var hits = scene.World.CircleCastAll(Vector2.Zero, 1f, Vector2.Zero, 2f, LayerMask.Of("Touchable"));

        // "Far" was added first and so comes first, although "Near" is closer. "Away" starts at x
        // = 2.5, out of reach.
        Assert.Equal(["Far", "Near"], hits.Select(hit => hit.Transform.SceneObject.Name));
        Assert.All(hits, hit => Assert.Equal(0f, hit.Distance));
        Assert.Empty(scene.World.CircleCastAll(Vector2.Zero, 1f, Vector2.Zero, 2f, LayerMask.None));
    }

    [Fact]
    public void AMovingCircleCastFindsCollidersNearestFirstAndStopsAtItsDistance()
    {
        using var host = HostWithCamera(1000, 500, Vector3.Zero, out _, world =>
        {
            Add(world, "Box", new Vector2(5f, 0f), "Touchable", box: new Vector2(2f, 2f));
            Add(world, "Circle", new Vector2(3f, 0.5f), "Touchable", circle: 0.5f);
            Add(world, "Beyond", new Vector2(20f, 0f), "Touchable", circle: 0.5f);
        });

        // The direction has length 2 but only gives the heading: distances come out in world
        // units. "Beyond" would be touched at 20 - 1 = 19, past the limit of 10.
        var hits = host.Scenes.Current!.World.CircleCastAll(Vector2.Zero, 0.5f, new Vector2(2f, 0f), 10f, LayerMask.Of("Touchable"));

        Assert.Equal(["Circle", "Box"], hits.Select(hit => hit.Transform.SceneObject.Name));
        // The circles touch when their centres are 0.5 + 0.5 = 1 apart. With 0.5 of that upwards,
        // √0.75 ≈ 0.866 is left along x, so the cast travels about 2.134.
        Assert.Equal(3f - MathF.Sqrt(0.75f), hits[0].Distance, 0.001f); // centres 1 apart, 0.5 up
        // The box's near face is at x = 4, and the cast circle's edge runs 0.5 ahead of its
        // centre.
        Assert.Equal(3.5f, hits[1].Distance, 0.001f);
        // The centroid is the centre of the cast circle at the moment of contact, not the point of
        // contact at x = 4.
        Assert.Equal(new Vector2(3.5f, 0f), hits[1].Centroid);
    }

    [Fact]
    public void TheWorldIsDrawnThroughTheMainCameraBeforeTheCanvasesAndNotAtAllWithoutACamera()
    {
        using var host = HostWithCamera(1000, 500, new Vector3(1f, 0f, 0f), out var camera, world =>
        {
            var shape = Add(world, "Square", Vector2.Zero, "Default").AddComponent<WorldShape>();
            shape.Size = new Vector2(2f, 2f);
            shape.Color = Color.FromBytes(0x20, 0x40, 0x60);
        });
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<Image>().Tint = Color.White.WithAlpha(0.5f);
        host.Scenes.Current!.Add(canvas);

        host.Step();
        var frame = host.Renderer.LastFrame;

        // 50 pixels a unit; the square spans x -1..1 and y -1..1, the camera looks at x = 1.
        Assert.Equal(camera.BackgroundColor, frame[0].Color);
        // The camera's x = 1 is at pixel 500, so x from -1 to 1 becomes 400..500, and y from -1 to
        // 1 becomes 200..300 around the middle at 250.
        Assert.Equal(new Rect(400f, 200f, 100f, 100f), frame[1].Area);
        Assert.Equal(Color.White.WithAlpha(0.5f), frame[2].Color);

        camera.SceneObject.SetActive(false);
        host.Step();
        // Without an active camera even the background fill is left out, so the canvas image is
        // the only command.
        Assert.Equal(Color.White.WithAlpha(0.5f), host.Renderer.LastFrame.Single().Color);
    }

    [Fact]
    public void ACameraWithARenderTextureDrawsTheWorldIntoItAndTheWindowShowsTheOtherCamera()
    {
        var red = Color.FromBytes(0xFF, 0x00, 0x00);
        // This camera sees x from 40 to 60, well away from the shapes around the origin.
        using var host = HostWithCamera(1000, 500, new Vector3(50f, 0f, -10f), out var windowCamera, world =>
        {
            var shape = Add(world, "Square", Vector2.Zero, "Default").AddComponent<WorldShape>();
            shape.Size = new Vector2(2f, 2f);
            shape.Color = red;
            var ball = Add(world, "Ball", new Vector2(-3f, 0f), "Default").AddComponent<WorldShape>();
            ball.Kind = WorldShapeKind.Circle;
            ball.Size = new Vector2(2f, 2f);
            ball.Color = red;
        });
        var offscreen = new SceneObject("Offscreen");
        offscreen.AddComponent<WorldTransform>();
        var camera = offscreen.AddComponent<Camera>();
        var texture = new RenderTexture(100, 50); // aspect 2, size 5: 5 pixels a unit
        camera.TargetTexture = texture;
        camera.BackgroundColor = Color.White;
        host.Scenes.Current!.Add(offscreen);

        host.Step();

        // The square spans pixels 45..55 × 20..30; the ball's centre is at (35, 25) and its corners' pixels are outside it.
        Assert.Equal((255, 0, 0, 255), Rgba(texture, 50, 25));
        Assert.Equal((255, 0, 0, 255), Rgba(texture, 45, 20));
        // One pixel left of the square's edge at 45, so an edge that is off by one pixel shows up
        // here.
        Assert.Equal((255, 255, 255, 255), Rgba(texture, 44, 25));
        Assert.Equal((255, 0, 0, 255), Rgba(texture, 35, 25));
        Assert.Equal((255, 255, 255, 255), Rgba(texture, 30, 20));
        // The window shows the camera at x = 50, whose view holds no shape: its background only.
        Assert.Equal(windowCamera.BackgroundColor, Assert.Single(host.Renderer.LastFrame).Color);
        // Columns 90..109 run past the width of 100; such a read is refused rather than clipped.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.ReadPixels(90, 0, 20, 10));
    }

    [Fact]
    public void TheDrawnFrameIsKeptForARoutineWaitingForTheEndOfThatFrameOnly()
    {
        using var host = HostWithCamera(1000, 500, Vector3.Zero, out var camera);
        var painter = (UIPainter)host.Services.GetService(typeof(UIPainter))!;
        (int Width, int Height)? seen = null;

        camera.StartRoutine(ReadAtTheEnd());
        host.Step();
        // The pixels outlive the step in which the routine waited. The next step has no routine
        // waiting, so it must let them go.
        var keptAfterwards = painter.EndOfFramePixels;
        host.Step();

        Assert.Equal((1000, 500), seen);
        Assert.NotNull(keptAfterwards);
        Assert.Null(painter.EndOfFramePixels);

        System.Collections.IEnumerator ReadAtTheEnd()
        {
            yield return WaitForEndOfFrame.Instance;
            seen = (painter.EndOfFramePixels!.Width, painter.EndOfFramePixels.Height);
        }
    }

    /// <summary>
    /// Reads a block of one pixel, whose own coordinates are (0, 0) wherever it lies in the
    /// texture.
    /// </summary>
    private static (int, int, int, int) Rgba(RenderTexture texture, int x, int y)
    {
        var (r, g, b, a) = texture.ReadPixels(x, y, 1, 1).GetPixel(0, 0);
        return (r, g, b, a);
    }

    /// <summary>
    /// Builds the scene, sets the window size and hands out the camera. The local variable is
    /// needed because a lambda cannot assign an out parameter, and the scene callback must have run
    /// by the time WithScene returns. No step is made here, so a test that needs a drawn frame
    /// calls Step itself.
    /// </summary>
    private static HeadlessHost HostWithCamera(int width, int height, Vector3 position, out Camera camera, Action<SceneObject>? fill = null)
    {
        Camera? made = null;
        var host = Hosts.WithScene(scene =>
        {
            var world = new SceneObject("World");
            fill?.Invoke(world);
            scene.Add(world);
            var cameraObject = new SceneObject("Camera");
            cameraObject.AddComponent<WorldTransform>().LocalPosition = position;
            made = cameraObject.AddComponent<Camera>();
            scene.Add(cameraObject);
        });
        host.Resize(width, height);
        camera = made!;
        return host;
    }

    /// <summary>
    /// Makes an object at z = 0 with a circle collider, a box collider or neither, and returns it
    /// so that the caller can add a shape or switch it off. The order of the calls matters, since
    /// overlap results follow it.
    /// </summary>
    private static SceneObject Add(SceneObject world, string name, Vector2 position, string layer, float? circle = null, Vector2? box = null)
    {
        var item = new SceneObject(name) { Layer = layer };
        item.AddComponent<WorldTransform>().LocalPosition = new Vector3(position, 0f);
        if (circle is { } radius)
        {
            item.AddComponent<CircleCollider2D>().Radius = radius;
        }

        if (box is { } size)
        {
            item.AddComponent<BoxCollider2D>().Size = size;
        }

        world.AddChild(item);
        return item;
    }
}
