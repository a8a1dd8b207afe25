using System.Numerics;
using Platform.Engine.Injection;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Platform.Engine.World;

/// <summary>
/// An orthographic view of the 2D world, centred on the position of its object's <see cref="WorldTransform"/> and
/// filling the window. Three spaces meet here, all with y up: screen points in pixels from the window's bottom left
/// corner, viewport points in fractions of the view (0 to 1), and world points in world units. The z of a point
/// passes through as the distance in front of the camera. The first enabled camera of a scene is its main camera;
/// the window shows the world through the first enabled camera without a <see cref="TargetTexture"/>.
/// </summary>
public sealed class Camera : Component
{
    [Inject]
    private readonly UIScreen screen = null!;

    private float orthographicSize = 5f;

    /// <summary>Half the visible height, in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An orthographic size is more than 0 world units.");
    }

    /// <summary>Width over height of the view: the window's.</summary>
    public float Aspect => PixelWidth / PixelHeight;

    /// <summary>Width of what the camera draws on: its target texture, or the window.</summary>
    public float PixelWidth => TargetTexture?.Width ?? screen.Size.X;

    /// <summary>Height of what the camera draws on: its target texture, or the window.</summary>
    public float PixelHeight => TargetTexture?.Height ?? screen.Size.Y;

    /// <summary>An off-screen picture the camera draws into instead of the window; null draws into the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>What the world shows where nothing is drawn.</summary>
    public Color BackgroundColor { get; set; } = Color.FromBytes(0xDD, 0xEE, 0xF6);

    public WorldTransform Transform => SceneObject.GetRequiredComponent<WorldTransform>();

    /// <summary>The part of the world in view, in world units (y up: the rectangle's Y is its bottom edge).</summary>
    public Rect VisibleArea
    {
        get
        {
            var centre = Transform.Position;
            var halfWidth = orthographicSize * Aspect;
            return new Rect(centre.X - halfWidth, centre.Y - orthographicSize, 2f * halfWidth, 2f * orthographicSize);
        }
    }

    public Vector3 ScreenToViewportPoint(Vector3 screenPoint) => new(screenPoint.X / PixelWidth, screenPoint.Y / PixelHeight, screenPoint.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewportPoint) => new(viewportPoint.X * PixelWidth, viewportPoint.Y * PixelHeight, viewportPoint.Z);

    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        var centre = Transform.Position;
        return new Vector3(
            centre.X + ((viewportPoint.X - 0.5f) * 2f * orthographicSize * Aspect),
            centre.Y + ((viewportPoint.Y - 0.5f) * 2f * orthographicSize),
            centre.Z + viewportPoint.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var centre = Transform.Position;
        return new Vector3(
            ((worldPoint.X - centre.X) / (2f * orthographicSize * Aspect)) + 0.5f,
            ((worldPoint.Y - centre.Y) / (2f * orthographicSize)) + 0.5f,
            worldPoint.Z - centre.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ViewportToWorldPoint(ScreenToViewportPoint(screenPoint));

    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => ViewportToScreenPoint(WorldToViewportPoint(worldPoint));

    /// <summary>Where a world rectangle (y up, Y its bottom edge) lies on what the camera draws on, in its pixels from the top left (y down).</summary>
    public Rect WorldToWindowRect(Rect worldArea)
    {
        var bottomLeft = WorldToScreenPoint(new Vector3(worldArea.Left, worldArea.Top, 0f));
        var topRight = WorldToScreenPoint(new Vector3(worldArea.Right, worldArea.Bottom, 0f));
        return Rect.FromEdges(bottomLeft.X, PixelHeight - topRight.Y, topRight.X, PixelHeight - bottomLeft.Y);
    }

    protected override void OnEnable() => SceneObject.Scene?.World.Add(this);

    protected override void OnDisable() => SceneObject.Scene?.World.Remove(this);
}
