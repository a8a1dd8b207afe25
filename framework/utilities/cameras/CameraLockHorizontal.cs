using Platform.Engine.Scenes;
using Platform.Engine.World;

namespace NorvikFramework.Utilities.Cameras;

/// <summary>Sizes the orthographic camera on its object so that the visible width is fixed whatever the window's shape.</summary>
public sealed class CameraLockHorizontal : Component
{
    private float desiredHorizontalSize = 10f;
    private Camera camera = null!;

    /// <summary>The visible width, in world units.</summary>
    public float DesiredHorizontalSize
    {
        get => desiredHorizontalSize;
        set => desiredHorizontalSize = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A visible width is more than 0 world units.");
    }

    /// <summary>Whether the size is applied again every frame (so it follows the window's shape).</summary>
    public bool FrameCheck { get; set; }

    protected override void Awake()
    {
        camera = SceneObject.GetRequiredComponent<Camera>();
        Apply();
    }

    protected override void Update()
    {
        if (FrameCheck)
        {
            Apply();
        }
    }

    private void Apply() => camera.OrthographicSize = desiredHorizontalSize * 0.5f / camera.Aspect;
}
