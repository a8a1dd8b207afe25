using NorvikFramework.Splash;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;

namespace Lumenvale.Splash;

/// <summary>The splash scene's only code: runs the splash sequence, then loads the scene that holds everything else.</summary>
public sealed class SplashVideo : Component
{
    public const string MainScene = "main";

    [Inject]
    private readonly SplashModule splashModule = null!;

    protected override void Start() => StartSplash();

    private void StartSplash() => splashModule.StartSplash(LoadScene);

    private void LoadScene() => Scenes.LoadScene(MainScene);
}
