using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace NorvikFramework.Utilities.Extensions;

/// <summary>Fades a whole panel in or out through its opacity group, switching pointer blocking and its object at the right moments.</summary>
public static class OpacityGroupExtensions
{
    public const float FadeDuration = 0.3f;
    public const float NoFade = 1f;
    public const float ClearFade = 0f;

    /// <summary>Activates the panel and fades it in from transparent; it blocks pointer hits only once fully shown.</summary>
    public static Tween Show(this OpacityGroup opacityGroup, float duration = FadeDuration)
    {
        ArgumentNullException.ThrowIfNull(opacityGroup);
        opacityGroup.SceneObject.SetActive(true);
        opacityGroup.Alpha = ClearFade;
        return opacityGroup.TweenAlpha(NoFade, duration).OnComplete(() => opacityGroup.BlocksPointer = true);
    }

    /// <summary>Stops the panel blocking pointer hits at once and fades it out; at the end it is deactivated, or kept active when <paramref name="turnOff"/> is false.</summary>
    public static Tween Hide(this OpacityGroup opacityGroup, float duration = FadeDuration, bool turnOff = true)
    {
        ArgumentNullException.ThrowIfNull(opacityGroup);
        opacityGroup.BlocksPointer = false;
        return opacityGroup.TweenAlpha(ClearFade, duration).OnComplete(() => opacityGroup.SceneObject.SetActive(!turnOff));
    }
}
