using System.Collections;
using System.Numerics;
using Microsoft.Extensions.Logging;
using NorvikFramework.Utilities.Extensions;
using Platform.Engine.Imaging;
using Platform.Engine.Injection;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Sharing;

namespace NorvikFramework.Utilities.Share;

/// <summary>
/// A button that shares a picture of <see cref="ShareArea"/>: on a tap it hides <see cref="ElementsToHide"/> (scale
/// zero: they stay active but draw nothing), captures the area at the end of that frame, shares the picture and
/// shows the elements again, so the user sees at most one frame without them.
/// </summary>
public sealed class ShareButton : Component
{
    [Inject]
    private readonly ISharing sharing = null!;

    [Inject]
    private readonly ILogger<ShareButton> logger = null!;

    private readonly List<Vector3> temporalScale = [];

    /// <summary>The area to capture.</summary>
    public UIRectangle? ShareArea { get; set; }

    /// <summary>How the area's canvas is drawn.</summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceCamera;

    /// <summary>Elements that must not appear in the picture.</summary>
    public ITransform[] ElementsToHide { get; set; } = [];

    /// <summary>The hidden elements' scales while a capture is pending, in the order of <see cref="ElementsToHide"/>.</summary>
    public IReadOnlyList<Vector3> TemporalScale => temporalScale;

    /// <summary>Whether a capture has been asked for and not yet taken.</summary>
    public bool IsCapturing { get; private set; }

    public void Share()
    {
        if (IsCapturing)
        {
            return; // the first tap's picture is on its way; a second would save the hidden (zero) scales
        }

        var area = ShareArea ?? throw new InvalidOperationException($"{this} has no area to share.");
        IsCapturing = true;
        HideObjects();
        area.TakeScreenshotFromRectangle(this, RenderMode, TextureObtained, sharing);
        StartRoutine(RestoreIfCaptureFailed());
    }

    public void TextureObtained(RgbaImage texture)
    {
        IsCapturing = false;
        try
        {
            sharing.ShareTexture(texture, SharingExtension.EmptyString);
        }
        finally
        {
            ShowObjects();
        }
    }

    public void HideObjects()
    {
        foreach (var element in ElementsToHide)
        {
            temporalScale.Add(element.LocalScale);
            element.LocalScale = Vector3.Zero;
        }
    }

    public void ShowObjects()
    {
        for (var i = 0; i < ElementsToHide.Length && i < temporalScale.Count; i++)
        {
            ElementsToHide[i].LocalScale = temporalScale[i];
        }

        temporalScale.Clear();
    }

    protected override void Awake() => SceneObject.GetRequiredComponent<Button>().onClick += Share;

    /// <summary>Runs at the end of the frame right after the capture: a capture that failed must not leave the elements hidden.</summary>
    private IEnumerator RestoreIfCaptureFailed()
    {
        yield return WaitForEndOfFrame.Instance;
        if (IsCapturing)
        {
            IsCapturing = false;
            ShowObjects();
            logger.LogWarning("{Button} could not capture its area; the hidden elements are shown again", this);
        }
    }
}
