/*
 * Checks the touch manager, the camera scroll and the camera width lock by feeding pointer input
 * to a headless host. TouchWorld builds the shared scene: its constructor lets a test add
 * touchable objects, wires the manager's three events to a text log, loads the scene and runs one
 * frame. Tests then click, drag or enqueue touches, and compare the log or the camera's state.
 * Mouse points given to the host have y going down, while logged and screen points have y going
 * up, so a click at (50, 50) in the 500-pixel-high window is logged as (50, 450).
 */
using System.Numerics;
using NorvikFramework.Utilities.Cameras;
using NorvikFramework.Utilities.Extensions;
using NorvikFramework.Utilities.Touch;
using Platform.Engine.Hosting;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Engine.World;

namespace Framework.Tests.Utilities;

/// <summary>
/// A 1000×500 window and a camera at the origin showing 5 units above and below: 50 pixels a unit, and window
/// point (500, 250) is world (0, 0).
/// </summary>
public sealed class TouchAndCameraTests
{
    /// <summary>
    /// Layer of the added objects and also the manager's mask; the two must match for a press to
    /// find an object.
    /// </summary>
    private const string Touchable = "Touchable";
    private static readonly Vector2 Middle = new(500f, 250f);

    [Fact]
    public void TwoFingersRaiseNothingNotEvenAReleaseUntilOneFingerRemains()
    {
        using var world = new TouchWorld(item => item.Add("Ball", new Vector2(0f, 0f), circle: 0.5f));
        TouchPoint A(float x) => new(1, new Vector2(x, 250f));
        TouchPoint B = new(2, new Vector2(800f, 100f));

        // Only the first and the last two frames raise events: a press at 500, a drag at 540 and a
        // release at 540. The positions 510 to 530 appear nowhere in the log, and the release,
        // which has no touch of its own, reports the last position.
        world.Touch([A(500f)]);
        world.Touch([A(510f), B]);
        world.Touch([A(520f), B]);
        world.Touch([A(530f)]); // B lifts: this frame still has two touches
        world.Touch([A(540f)]);
        world.Touch([]);

        Assert.Equal(["down Ball (500, 250)", "drag Ball (540, 250)", "up Ball (540, 250)"], world.Events);
    }

    [Fact]
    public void APressOnEmptySpaceFindsNoObjectAndItsReleaseRaisesNothingWhileAPressOverUIKeepsTheEarlierObject()
    {
        using var world = new TouchWorld(item => item.Add("Ball", new Vector2(0f, 0f), circle: 0.5f), withPanel: true);

        world.Click(new Vector2(900f, 250f));
        world.Click(Middle);
        world.Click(new Vector2(50f, 50f)); // the UI panel: ignored, but the ball is still the last object

        // The click on the panel adds no press or drag, yet its release is still logged for the
        // ball found earlier.
        Assert.Equal(
            ["down none (900, 250)", "drag none (900, 250)", "down Ball (500, 250)", "drag Ball (500, 250)", "up Ball (500, 250)", "up Ball (50, 450)"],
            world.Events);
    }

    [Fact]
    public void APressKeepsFramesComingUntilItsReleaseSoAnIdleWindowDoesNotSleepThroughADrag()
    {
        using var world = new TouchWorld(_ => { });

        world.Host.DragFrom(Middle, Middle + new Vector2(50f, 0f), steps: 2, release: false);
        // A delay of zero asks for the next frame at once; null, after the release, means that
        // none is scheduled.
        var whilePressed = world.Host.Loop.NextFrameDelay;
        world.Host.ReleasePointer(Middle);
        world.Host.Step();

        Assert.Equal(TimeSpan.Zero, whilePressed);
        Assert.Null(world.Host.Loop.NextFrameDelay);
    }

    [Fact]
    public void AnObjectWithTwoCollidersIsFoundOnceAtTheDistanceOfItsPosition()
    {
        // The snowman's first collider reaches nearer the origin than the ball, but the snowman stands further away.
        using var world = new TouchWorld(item =>
        {
            // The offset collider is centred at x 0.28 − 0.25 = 0.03, nearer the press than the
            // ball at 0.2, but distance is measured to the object's position, 0.28, so the ball
            // wins.
            item.Add("Snowman", new Vector2(0.28f, 0f), circle: 0.05f, secondCircleOffset: new Vector2(-0.25f, 0f));
            item.Add("Ball", new Vector2(-0.2f, 0f), circle: 0.05f);
        });

        world.Click(Middle);

        Assert.Equal("down Ball (500, 250)", world.Events[0]);
        // Three hits show that a cast from the press reaches the ball and both snowman colliders,
        // so the ball wins by distance and not because the snowman was missed.
        Assert.Equal(3, world.Scene.World.CircleCastAll(Vector2.Zero, 0.3f, Vector2.Zero, 2f, LayerMask.Of(Touchable)).Count);
    }

    [Theory]
    [InlineData("Left", "Right")]
    [InlineData("Right", "Left")]
    public void OfTwoObjectsAtTheSameDistanceTheOneTheCastReturnsFirstWins(string first, string second)
    {
        using var world = new TouchWorld(item =>
        {
            // Both stand 0.2 from the press; the row decides just the order in which they are
            // added, and the first added is expected to win.
            item.Add(first, new Vector2(first == "Left" ? -0.2f : 0.2f, 0f), circle: 0.1f);
            item.Add(second, new Vector2(second == "Left" ? -0.2f : 0.2f, 0f), circle: 0.1f);
        });

        world.Click(Middle);

        Assert.Equal($"down {first} (500, 250)", world.Events[0]);
    }

    [Fact]
    public void OverUIIsTrueOnlyForTheNamedLayers()
    {
        using var world = new TouchWorld(_ => { }, withPanel: true);
        var overPanel = new Vector2(50f, 450f); // screen pixels, y up: the panel's corner at the top left of the window

        Assert.True(world.EventSystem.IsClickingOverUI(overPanel, ["UI"]));
        Assert.False(world.EventSystem.IsClickingOverUI(overPanel, ["Other"]));
        Assert.False(world.EventSystem.IsClickingOverUI(new Vector2(500f, 250f), ["UI"]));
    }

    [Fact]
    public void DraggingLeftMovesTheCameraRightAndWithoutVerticalMovementItStaysAtYZero()
    {
        using var world = new TouchWorld(_ => { });
        var scroll = world.Camera.SceneObject.GetRequiredComponent<CameraScroll>();

        // The pointer also moves 200 pixels vertically, so y staying at 0 shows that vertical
        // movement is off unless HasYMovement is set.
        world.Host.DragFrom(new Vector2(600f, 300f), new Vector2(400f, 100f), steps: 4);

        var position = world.Camera.Transform.Position;
        Assert.True(position.X > 0f, $"the camera moved right, to {position.X}");
        Assert.Equal((0f, -10f), (position.Y, position.Z));
        // XLinear runs from 0 at the left bound to 1 at the right, so the middle is 0.5 and a move
        // to the right lies above it.
        Assert.InRange(scroll.XLinear, 0.5f, 1f);
        Assert.Equal(0f, scroll.YLinear);
    }

    [Fact]
    public void AFarDragIsClampedToTheBoundsAndVerticalMovementUsesTheYBound()
    {
        using var world = new TouchWorld(_ => { });
        var scroll = world.Camera.SceneObject.GetRequiredComponent<CameraScroll>();
        scroll.HasYMovement = true;
        // Fast enough for the drag to overshoot both bounds, so the final position is the clamped
        // one.
        scroll.PanSpeed = 10_000f;

        // Left and down: the view follows the finger, so the camera goes right and up.
        world.Host.DragFrom(new Vector2(900f, 50f), new Vector2(100f, 450f), steps: 20);

        // The marker at (30, 8): 30 less half the visible width (10), 8 less half the visible height (5).
        Assert.Equal((20f, 20f, 3f), (scroll.XBound, world.Camera.Transform.Position.X, scroll.YBound));
        Assert.Equal((3f, 1f, 1f), (world.Camera.Transform.Position.Y, scroll.XLinear, scroll.YLinear));
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 20f)]
    [InlineData(2f, 20f)]
    [InlineData(0f, -20f)]
    [InlineData(-1f, -20f)]
    public void SetCameraXPositionPutsTheCameraAtThatFractionBetweenTheBounds(float linearTime, float x)
    {
        using var world = new TouchWorld(_ => { });
        var scroll = world.Camera.SceneObject.GetRequiredComponent<CameraScroll>();

        // The fraction is clamped to 0..1 and spread over −20 to 20: 0.5 gives −20 + 0.5 × 40 = 0,
        // while 2 counts as 1 and −1 as 0.
        scroll.SetCameraXPosition(linearTime);

        Assert.Equal((x, 0f, -10f), (world.Camera.Transform.Position.X, world.Camera.Transform.Position.Y, world.Camera.Transform.Position.Z));
        Assert.Equal(Math.Clamp(linearTime, 0f, 1f), scroll.XLinear);
    }

    [Theory]
    [InlineData(1000, 500, 4f)]
    [InlineData(500, 1000, 16f)]
    public void ALockedWidthOf16UnitsGivesTheSizeForTheWindowsShape(int width, int height, float size)
    {
        using var world = new TouchWorld(_ => { }, width: width, height: height);
        var lockWidth = world.Camera.SceneObject.AddComponent<CameraLockHorizontal>();
        lockWidth.DesiredHorizontalSize = 16f;
        lockWidth.FrameCheck = true;

        // OrthographicSize is half the visible height: half the width, 8, divided by the aspect
        // ratio. 1000 / 500 = 2 gives 4, and 500 / 1000 = 0.5 gives 16.
        world.Host.Step();

        Assert.Equal(size, world.Camera.OrthographicSize);
    }

    /// <summary>A scene with a camera (with a scroll over a world 60 × 16 units), a touch manager and touchable objects.</summary>
    private sealed class TouchWorld : IDisposable
    {
        private readonly List<string> events = [];

        public TouchWorld(Action<TouchWorld> fill, bool withPanel = false, int width = 1000, int height = 500)
        {
            Host = new HeadlessHost(services =>
            {
                services.AddSceneService<TouchManager>();
                services.AddScene("world", scene =>
                {
                    Scene = scene;
                    WorldRoot = new SceneObject("World");
                    // Add hangs its objects under WorldRoot, so WorldRoot has to exist before fill
                    // runs.
                    fill(this);
                    var limit = new SceneObject("Limit").AddComponent<WorldTransform>();
                    // CameraScroll takes its bounds from this marker's position; on x the left
                    // bound is the mirror image of the right.
                    limit.LocalPosition = new Vector3(30f, 8f, 0f);
                    WorldRoot.AddChild(limit.SceneObject);
                    scene.Add(WorldRoot);

                    var touchObject = new SceneObject("Touch");
                    var touch = touchObject.AddComponent<TouchManager>();
                    touch.TouchableMasks = LayerMask.Of(Touchable);
                    // Presses over UI on this layer are ignored; the panel below carries the same
                    // layer name.
                    touch.SetMasks(["UI"]);
                    touch.onMouseDown += (at, item) => Record("down", at, item);
                    touch.onMouseDrag += (at, item) => Record("drag", at, item);
                    touch.onMouseUp += (at, item) => Record("up", at, item);
                    scene.Provide(touch);
                    scene.Add(touchObject);

                    var cameraObject = new SceneObject("Camera");
                    cameraObject.AddComponent<WorldTransform>().LocalPosition = new Vector3(0f, 0f, -10f);
                    Camera = cameraObject.AddComponent<Camera>();
                    cameraObject.AddComponent<CameraScroll>().Limit = limit;
                    scene.Add(cameraObject);

                    if (withPanel)
                    {
                        var canvas = new SceneObject("Canvas");
                        canvas.AddComponent<Canvas>().ScaleMode = CanvasScaleMode.Expand;
                        var panel = UIFactory.Panel("Panel", Platform.Engine.Mathematics.Color.White).In(canvas);
                        panel.SceneObject.Layer = "UI";
                        panel.Rectangle().Place(Vector2.Zero, Vector2.Zero, new Vector2(200f, 200f));
                        scene.Add(canvas);
                    }
                });
            });
            // Resized before loading, so that the scene starts with the window's final shape; the
            // step then runs a first frame before any input.
            Host.Resize(width, height);
            Host.LoadScene("world");
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public Scene Scene { get; private set; } = null!;

        public Camera Camera { get; private set; } = null!;

        public UIEventSystem EventSystem => Host.EventSystem;

        public IReadOnlyList<string> Events => events;

        private SceneObject WorldRoot { get; set; } = null!;

        /// <summary>
        /// Puts a touchable object into the world, with a second collider of the same radius when
        /// an offset is given. Called from the fill action, while the scene is being built.
        /// </summary>
        public void Add(string name, Vector2 position, float circle, Vector2? secondCircleOffset = null)
        {
            var item = new SceneObject(name) { Layer = Touchable };
            item.AddComponent<WorldTransform>().LocalPosition = new Vector3(position, 0f);
            item.AddComponent<CircleCollider2D>().Radius = circle;
            if (secondCircleOffset is { } offset)
            {
                var second = item.AddComponent<CircleCollider2D>();
                second.Radius = circle;
                second.Offset = offset;
            }

            WorldRoot.AddChild(item);
        }

        /// <summary>
        /// One call is one frame with exactly these touches; an empty array means that the fingers
        /// have been lifted.
        /// </summary>
        public void Touch(TouchPoint[] touches)
        {
            Host.Input.Enqueue(new InputFrame { Touches = touches, TouchSupported = true });
            Host.Step();
        }

        /// <summary>Presses the left button at a window point in one frame and lets go in the next.</summary>
        public void Click(Vector2 windowPoint) => Host.TapAt(windowPoint);

        public void Dispose() => Host.Dispose();

        /// <summary>
        /// Builds a line such as "down Ball (500, 250)", with "none" when the press found no
        /// object.
        /// </summary>
        private void Record(string kind, Vector2 at, SceneObject? item) => events.Add($"{kind} {item?.Name ?? "none"} ({at.X}, {at.Y})");
    }
}
