using NorvikFramework.Splash;

namespace Lumenvale.Scenes;

/// <summary>The splash as an editor would set it (section "Splash").</summary>
public sealed class SplashSettings
{
    /// <summary>End the splash at once, showing nothing.</summary>
    public bool TestMode { get; set; }

    public float FadeDuration { get; set; } = SplashScreenImage.DefaultFadeDuration;

    public float LogoDelay { get; set; } = SplashScreenImage.DefaultLogoDelay;

    public float WaitDelay { get; set; } = SplashScreenImage.DefaultWaitDelay;
}
