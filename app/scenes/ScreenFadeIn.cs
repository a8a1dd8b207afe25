using Platform.Engine.Scenes;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// A cover in the background colour over the whole canvas that clears on the scene's first frame, so the
/// first screen fades in after the splash instead of popping in (not made when the splash is skipped). It never
/// takes the pointer.
/// </summary>
public sealed class ScreenFadeIn : Component
{
    /// <summary>Seconds the first screen takes to appear.</summary>
    public const float Duration = 0.3f;

    public static void AddTo(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var cover = UIFactory.Panel("FadeIn", LumenvaleLook.Theme.Background).In(canvas.SceneObject);
        cover.RaycastTarget = false;
        cover.Rectangle().Stretch();
        cover.SceneObject.AddComponent<ScreenFadeIn>();
    }

    protected override void Start()
    {
        var cover = SceneObject.GetRequiredComponent<Image>();
        cover.TweenTint(cover.Tint.WithAlpha(0f), Duration).OnComplete(() => SceneObject.SetActive(false));
    }
}
