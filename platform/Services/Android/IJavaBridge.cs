namespace Platform.Services.Android;

/// <summary>
/// The engine's way into Android: static fields of Java classes, runnables made from jobs, and the engine's
/// full-screen switch. On the desktop nothing is sent anywhere (see <see cref="RecordingJavaBridge"/>).
/// </summary>
public interface IJavaBridge
{
    IJavaObject GetStaticObject(string className, string fieldName);

    /// <summary>Wraps a job as a Java runnable, to hand to a method such as "runOnUiThread".</summary>
    IJavaObject CreateRunnable(Action job);

    /// <summary>The engine's full-screen switch.</summary>
    bool FullScreen { get; set; }
}
