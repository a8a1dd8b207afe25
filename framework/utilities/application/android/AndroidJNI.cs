using Platform.Services.Android;

namespace NorvikFramework.Utilities.Application.Android;

/// <summary>Finds the current Android activity through the engine's Java bridge.</summary>
public static class AndroidJNI
{
    public const string CurrentActivityObject = "currentActivity";

    /// <summary>The engine's Java player class, which holds the current activity in a static field.</summary>
    public const string PlayerClassPath = "org.norvik.engine.PlayerActivity";

    private static IJavaBridge? bridge;

    /// <summary>The process's Java bridge, installed once by the composition root with the process's system bars.</summary>
    public static IJavaBridge Bridge
    {
        get => bridge ?? throw new InvalidOperationException("No Java bridge has been set for this application.");
        internal set => bridge = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IJavaObject CurrentActivity => CurrentActivityOf(Bridge);

    internal static IJavaObject CurrentActivityOf(IJavaBridge javaBridge) => javaBridge.GetStaticObject(PlayerClassPath, CurrentActivityObject);
}
