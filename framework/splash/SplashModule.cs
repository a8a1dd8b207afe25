using Platform.Engine.Scenes;

namespace NorvikFramework.Splash;

/// <summary>
/// Runs the splash sequence of a splash scene: the first <see cref="ISplashScreen"/> on its object or its active
/// descendants shows itself, and when it is done the listeners hear of it and the splash container is hidden.
/// In test mode the sequence ends at once, inside <see cref="StartSplash"/>, without showing anything.
/// </summary>
public sealed class SplashModule : Component
{
    private ISplashScreen? splashScreen;

    /// <summary>Raised when the sequence ends, before the container is hidden. Listeners stay registered.</summary>
    public event Action? onSplashEnded;

    /// <summary>The object that holds the whole splash display; made inactive when the sequence ends.</summary>
    public SceneObject? Container { get; set; }

    /// <summary>When set, the sequence ends at once without showing anything.</summary>
    public bool TestMode { get; set; }

    /// <summary>Adds <paramref name="onSplashEnd"/> to the listeners and starts the sequence.</summary>
    public void StartSplash(Action onSplashEnd)
    {
        ArgumentNullException.ThrowIfNull(onSplashEnd);
        onSplashEnded += onSplashEnd;
        if (TestMode)
        {
            EndSplash();
            return;
        }

        (splashScreen ?? throw new InvalidOperationException($"{this} has no splash screen among its active objects; only test mode can run without one.")).Appear();
    }

    /// <summary>Ends the sequence: the listeners, in the order they were added, then the container goes.</summary>
    public void EndSplash()
    {
        onSplashEnded?.Invoke();
        Container?.SetActive(false);
    }

    protected override void Awake()
    {
        if (Container is null)
        {
            throw new InvalidOperationException($"{this} has no container to hide when the splash ends.");
        }

        splashScreen = SceneObject.GetComponentInChildren<ISplashScreen>();
    }
}
