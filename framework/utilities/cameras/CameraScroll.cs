using System.Numerics;
using NorvikFramework.Utilities.Touch;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.World;

namespace NorvikFramework.Utilities.Cameras;

/// <summary>
/// Pans the camera on its object with the drag events of the <see cref="TouchManager"/>, opposite to the finger
/// (dragging left moves the camera right), faster the further the pointer is from where the press began, inside an
/// area symmetric around the world origin whose top right corner is <see cref="Limit"/>.
/// </summary>
public sealed class CameraScroll : Component
{
    public const float MinDistanceMultiplier = 0.5f;

    [Inject]
    private readonly TouchManager touchManager = null!;

    private Camera camera = null!;
    private Vector3 lastPanPosition;
    private Vector3 firstPoint;

    public float PanSpeed { get; set; } = 1500f;

    /// <summary>Whether the view may also move up and down.</summary>
    public bool HasYMovement { get; set; }

    /// <summary>The marker whose position is the top right corner of the scrollable area.</summary>
    public WorldTransform? Limit { get; set; }

    /// <summary>Where the camera stands between the left and right bounds, 0 to 1.</summary>
    public float XLinear => InverseLerp(XBound, camera.Transform.Position.X);

    /// <summary>Where the camera stands between the lower and upper bounds, 0 to 1.</summary>
    public float YLinear => InverseLerp(YBound, camera.Transform.Position.Y);

    /// <summary>How far the camera may go right (and left) of the origin: the marker less half the visible width.</summary>
    public float XBound => Bound(LimitPosition.X - (camera.OrthographicSize * camera.Aspect));

    /// <summary>How far the camera may go up (and down): the marker less half the visible height; 0 without vertical movement.</summary>
    public float YBound => HasYMovement ? Bound(LimitPosition.Y - camera.OrthographicSize) : 0f;

    private Vector3 LimitPosition => (Limit ?? throw new InvalidOperationException($"{this} has no limit marker.")).Position;

    public void SetCameraXPosition(float linearTime)
    {
        var transform = camera.Transform;
        transform.Position = transform.Position with { X = Lerp(XBound, linearTime) };
    }

    public void SetCameraYPosition(float linearTime)
    {
        var transform = camera.Transform;
        transform.Position = transform.Position with { Y = Lerp(YBound, linearTime) };
    }

    protected override void Awake()
    {
        camera = SceneObject.GetRequiredComponent<Camera>();
        touchManager.onMouseDown += Press;
        touchManager.onMouseDrag += Drag;
    }

    protected override void OnDestroy()
    {
        touchManager.onMouseDown -= Press;
        touchManager.onMouseDrag -= Drag;
    }

    // A marker nearer the origin than half the view leaves no room to move: the view stays centred.
    private static float Bound(float bound) => MathF.Max(0f, bound);

    private static float Lerp(float bound, float linearTime) => -bound + (2f * bound * Math.Clamp(linearTime, 0f, 1f));

    private static float InverseLerp(float bound, float value) => bound == 0f ? 0f : Math.Clamp((value + bound) / (2f * bound), 0f, 1f);

    private void Press(Vector2 position, SceneObject? touched) => firstPoint = lastPanPosition = new Vector3(position, 0f);

    private void Drag(Vector2 position, SceneObject? touched)
    {
        var pointer = new Vector3(position, 0f);
        var delta = camera.ScreenToViewportPoint(lastPanPosition - pointer);
        var factor = MathF.Max(MathF.Abs(camera.ScreenToViewportPoint(firstPoint - pointer).X), MinDistanceMultiplier);
        var transform = camera.Transform;
        transform.Translate(delta * factor * PanSpeed * Clock.DeltaTime);

        var moved = transform.Position;
        var xBound = XBound;
        var yBound = YBound;
        transform.Position = new Vector3(Math.Clamp(moved.X, -xBound, xBound), Math.Clamp(moved.Y, -yBound, yBound), moved.Z);
        lastPanPosition = pointer;
    }
}
