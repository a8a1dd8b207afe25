using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Platform.Engine.Hosting;

namespace Platform.Services.Android;

/// <summary>
/// The desktop's Java bridge: there is no Android to talk to, so every call is recorded (and logged at debug
/// level) instead of sent. Runnables handed to "runOnUiThread" are posted to the main-thread queue, so they
/// run at the end of a frame as they would run later on Android's UI thread. The full-screen switch is
/// recorded too and leaves the window alone. Only the latest <see cref="KeptCalls"/> calls are kept: the app makes
/// a few with every screen it opens, for as long as it runs.
/// </summary>
public sealed class RecordingJavaBridge : IJavaBridge
{
    public const string RunOnUiThreadMethod = "runOnUiThread";

    public const int KeptCalls = 256;

    private readonly Action<Action> post;
    private readonly ILogger logger;
    private readonly Queue<JavaCall> calls = new();
    private readonly Lock gate = new();

    public RecordingJavaBridge(MainThreadQueue mainThread, ILogger<RecordingJavaBridge>? logger = null)
        : this((mainThread ?? throw new ArgumentNullException(nameof(mainThread))).Post, logger)
    {
    }

    /// <param name="post">Where runnables go instead of the main-thread queue.</param>
    public RecordingJavaBridge(Action<Action> post, ILogger<RecordingJavaBridge>? logger = null)
    {
        this.post = post ?? throw new ArgumentNullException(nameof(post));
        this.logger = logger ?? (ILogger)NullLogger.Instance;
    }

    public bool FullScreen { get; set; }

    /// <summary>The latest calls made (at most <see cref="KeptCalls"/>), in order.</summary>
    public IReadOnlyList<JavaCall> Calls
    {
        get
        {
            lock (gate)
            {
                return [.. calls];
            }
        }
    }

    public IJavaObject GetStaticObject(string className, string fieldName)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentException.ThrowIfNullOrEmpty(fieldName);
        return new RecordedObject(this, $"{className}.{fieldName}");
    }

    public IJavaObject CreateRunnable(Action job) => new Runnable(job ?? throw new ArgumentNullException(nameof(job)));

    private void Record(string target, string method, object[] arguments)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        var call = new JavaCall(target, method, [.. arguments]);
        lock (gate)
        {
            if (calls.Count == KeptCalls)
            {
                calls.Dequeue();
            }

            calls.Enqueue(call);
        }

        logger.LogDebug("Android would receive {Call}", call);
        if (method == RunOnUiThreadMethod && arguments is [Runnable runnable])
        {
            post(runnable.Job);
        }
    }

    private sealed class RecordedObject(RecordingJavaBridge bridge, string name) : IJavaObject
    {
        public void Call(string methodName, params object[] arguments) => bridge.Record(name, methodName, arguments);

        public IJavaObject CallObject(string methodName, params object[] arguments)
        {
            bridge.Record(name, methodName, arguments);
            return new RecordedObject(bridge, $"{name}.{methodName}()");
        }

        public override string ToString() => name;
    }

    private sealed class Runnable(Action job) : IJavaObject
    {
        public Action Job => job;

        public void Call(string methodName, params object[] arguments)
        {
            if (methodName != "run" || arguments.Length != 0)
            {
                throw new NotSupportedException("A runnable only runs; it has no other methods to call.");
            }

            job();
        }

        public IJavaObject CallObject(string methodName, params object[] arguments) =>
            throw new NotSupportedException("A runnable only runs; it has no other methods to call.");

        public override string ToString() => "runnable";
    }
}
