using System.Numerics;
using Platform.Engine.Hosting;
using Platform.Engine.Injection;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Engine.World;
using NorvikFramework.Utilities.Extensions;

namespace NorvikFramework.Utilities.Touch;

/// <summary>
/// Turns one finger (or, where the device has no touch screen, the left mouse button) into press, drag and release
/// events, each with the screen position (pixels from the bottom left, y up) and the world object nearest to where
/// the press began. A press that begins over UI on one of <see cref="UiMasks"/> is ignored. Reads input after all
/// other per-frame work (in LateUpdate); while a press lasts it keeps frames coming, so drags see even frame times.
/// </summary>
public sealed class TouchManager : Component
{
    public const float DefaultClickRadius = 0.3f;
    public const float DefaultRayDistance = 2f;

    [Inject]
    private readonly InputState input = null!;

    [Inject]
    private readonly UIEventSystem eventSystem = null!;

    [Inject]
    private readonly FrameRequests frames = null!;

    private float clickRadius = DefaultClickRadius;
    private float rayDistance = DefaultRayDistance;
    private string[] uiMasks = [];
    private IDisposable? pressHold;
    private Vector2 lastMousePosition;

    public event Action<Vector2, SceneObject?>? onMouseDown;

    public event Action<Vector2, SceneObject?>? onMouseDrag;

    public event Action<Vector2, SceneObject?>? onMouseUp;

    /// <summary>Radius of the circle that finds touched objects, in world units (0.1 to 1).</summary>
    public float ClickRadius
    {
        get => clickRadius;
        set => clickRadius = value is >= 0.1f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A click radius is 0.1 to 1 world units.");
    }

    /// <summary>Length of the circle cast, in world units (1 to 10).</summary>
    public float RayDistance
    {
        get => rayDistance;
        set => rayDistance = value is >= 1f and <= 10f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A ray distance is 1 to 10 world units.");
    }

    /// <summary>The layers whose colliders can be touched.</summary>
    public LayerMask TouchableMasks { get; set; } = LayerMask.None;

    /// <summary>The UI layers that swallow a press.</summary>
    public IReadOnlyList<string> UiMasks => uiMasks;

    /// <summary>The object found at the last press that did not begin over those UI layers; kept after the release.</summary>
    public SceneObject? LastObject { get; private set; }

    /// <summary>Whether a press is in progress that began outside those UI layers.</summary>
    public bool IsMoving
    {
        get => pressHold is not null;
        private set
        {
            if (value && pressHold is null)
            {
                pressHold = frames.HoldContinuousFrames();
            }
            else if (!value)
            {
                pressHold?.Dispose();
                pressHold = null;
            }
        }
    }

    public void SetMasks(string[] uiMasks) => this.uiMasks = [.. uiMasks ?? throw new ArgumentNullException(nameof(uiMasks))];

    protected override void LateUpdate()
    {
        if (input.TouchSupported)
        {
            HandleTouch();
        }
        else
        {
            HandleMouse();
        }
    }

    protected override void OnDisable() => IsMoving = false;

    private void HandleTouch()
    {
        var touches = input.Touches;
        if (touches.Count != 1)
        {
            return;
        }

        var touch = touches[0];
        var position = eventSystem.Screen.WindowToScreenPoint(touch.Position);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Press(position);
                break;
            case TouchPhase.Moved when IsMoving:
                onMouseDrag?.Invoke(position, LastObject);
                break;
            case TouchPhase.Ended:
                Release(position);
                break;
        }
    }

    private void HandleMouse()
    {
        var frame = input.Current;
        if (frame.PointerPosition is { } windowPoint)
        {
            lastMousePosition = eventSystem.Screen.WindowToScreenPoint(windowPoint);
        }

        if (frame.PointerPressed)
        {
            Press(lastMousePosition);
        }

        if (frame.PointerHeld && IsMoving)
        {
            onMouseDrag?.Invoke(lastMousePosition, LastObject);
        }

        if (frame.PointerReleased)
        {
            Release(lastMousePosition);
        }
    }

    private void Press(Vector2 position)
    {
        IsMoving = !eventSystem.IsClickingOverUI(position, uiMasks);
        if (!IsMoving)
        {
            return;
        }

        LastObject = NearestObject(position);
        onMouseDown?.Invoke(position, LastObject);
    }

    private void Release(Vector2 position)
    {
        IsMoving = false;
        if (LastObject is { IsDestroyed: false } pressed)
        {
            onMouseUp?.Invoke(position, pressed);
        }
    }

    /// <summary>The touchable object whose position is nearest the point, among those the click circle overlaps.</summary>
    private SceneObject? NearestObject(Vector2 screenPosition)
    {
        var scene = SceneObject.Scene;
        if (scene?.World.MainCamera is not { } camera)
        {
            return null;
        }

        var world = camera.ScreenToWorldPoint(new Vector3(screenPosition, 0f));
        var origin = new Vector2(world.X, world.Y);
        var hits = scene.World.CircleCastAll(origin, clickRadius, Vector2.Zero, rayDistance, TouchableMasks);
        var records = new List<(SceneObject Object, float Distance)>();
        foreach (var hit in hits)
        {
            var item = hit.Transform.SceneObject;
            if (records.Any(record => ReferenceEquals(record.Object, item)))
            {
                continue;
            }

            var position = hit.Transform.Position;
            records.Add((item, Vector2.Distance(origin, new Vector2(position.X, position.Y))));
        }

        return records.Count == 0 ? null : records.OrderBy(record => record.Distance).First().Object;
    }
}
