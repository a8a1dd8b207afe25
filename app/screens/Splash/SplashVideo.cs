using System.Collections;
using Lumenvale.Scenes;
using NorvikFramework.Splash;
using Platform.Engine.Injection;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;

namespace Lumenvale.Splash;

/// <summary>
/// The splash scene's only code: runs the splash sequence, then loads the scene that holds everything else.
/// That scene is built while the logo holds still, so the first screen is ready the moment the splash ends.
/// </summary>
public sealed class SplashVideo : Component
{
    public const string MainScene = "main";

    [Inject]
    private readonly SplashModule splashModule = null!;

    [Inject]
    private readonly SplashSettings settings = null!;

    protected override void Start()
    {
        StartSplash();
        if (!settings.TestMode)
        {
            StartRoutine(PrepareMainScene());
        }
    }

    private void StartSplash() => splashModule.StartSplash(LoadScene);

    private void LoadScene() => Scenes.LoadScene(MainScene);

    // Once the logo has faded in, nothing moves until it fades out: a long frame then goes unseen.
    private IEnumerator PrepareMainScene()
    {
        yield return new WaitForRealSeconds(settings.FadeDuration);
        Scenes.PrepareScene(MainScene);
    }
}
