using System.Collections;
using Platform.Engine.Injection;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace NorvikFramework.Splash;

/// <summary>
/// A logo that fades in, stays and fades out, then a short pause: 0.75 + 2 + 0.75 + 0.2 = 3.7 s with the defaults.
/// Fades and waits run on real time, so the splash lasts the same whatever the game clock's scale.
/// </summary>
public sealed class SplashScreenImage : Component, ISplashScreen
{
    public const float DefaultFadeDuration = 0.75f;
    public const float DefaultLogoDelay = 2f;
    public const float DefaultWaitDelay = 0.2f;

    [Inject]
    private readonly SplashModule splashScreenController = null!;

    /// <summary>Fades the logo.</summary>
    public OpacityGroup? OpacityGroup { get; set; }

    /// <summary>Seconds of the fade in and of the fade out.</summary>
    public float FadeDuration { get; set; } = DefaultFadeDuration;

    /// <summary>Seconds the logo stays fully visible.</summary>
    public float LogoDelay { get; set; } = DefaultLogoDelay;

    /// <summary>Seconds of the pause after the fade out, before the sequence ends.</summary>
    public float WaitDelay { get; set; } = DefaultWaitDelay;

    private OpacityGroup Group => OpacityGroup ?? throw new InvalidOperationException($"{this} has no opacity group to fade.");

    public void Appear() => Group.TweenAlpha(1f, FadeDuration).SetUnscaled().OnComplete(() => StartRoutine(Disappear()));

    /// <summary>Makes the logo transparent at once.</summary>
    public void InstantDissapear() => Group.Alpha = 0f;

    /// <summary>Waits while the logo is shown, then fades it out.</summary>
    public IEnumerator Disappear()
    {
        yield return new WaitForRealSeconds(LogoDelay);
        Group.TweenAlpha(0f, FadeDuration).SetUnscaled().OnComplete(() => StartRoutine(WaitForEnd()));
    }

    /// <summary>The pause after the fade out; then the sequence ends.</summary>
    public IEnumerator WaitForEnd()
    {
        yield return new WaitForRealSeconds(WaitDelay);
        splashScreenController.EndSplash();
    }

    protected override void Awake() => InstantDissapear();
}
