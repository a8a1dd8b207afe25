using System.Diagnostics;
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Platform.Services.Audio;
using Platform.Services.Device;
using Platform.Services.Web;
using Platform.Engine.Diagnostics;
using Platform.Engine.Input;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Platform.Engine.Hosting;

/// <summary>
/// Runs the engine without a window on a fixed, steppable clock, for tests. Input comes from
/// <see cref="Input"/>, the device is <see cref="Device"/>, the sound output <see cref="Audio"/>, and the UI is drawn every frame into
/// <see cref="Renderer"/>, a null renderer that records what was drawn (a configuration may register its own
/// painter instead). <see cref="Tap(string)"/>, <see cref="Drag(string, Vector2, int)"/> and
/// <see cref="Wheel(string, float)"/> work the UI through the real event system, and <see cref="PressKey"/> the keyboard
/// through the real focus. By default any fault the
/// engine catches fails the next step.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>About 1/60 s, rounded up to a whole tick so that 60 frames make at least one second.</summary>
    public static readonly TimeSpan DefaultFrameTime = TimeSpan.FromTicks(166_667);

    private readonly ServiceProvider provider;
    private readonly ManualResetEventSlim wake = new(initialState: false);
    private readonly Lock faultGate = new();
    private readonly List<EngineFault> faults = [];

    /// <param name="configure">Registers the test's scenes and services; runs before the engine's own registrations.</param>
    public HeadlessHost(Action<IServiceCollection>? configure = null, TimeSpan? frameTime = null)
    {
        FrameTime = frameTime ?? DefaultFrameTime;
        if (FrameTime <= TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "A frame lasts a positive time.");
        }

        var services = new ServiceCollection();
        services.AddSingleton<ITimeSource>(Time);
        services.AddSingleton<IInputSource>(Input);
        services.AddSingleton<IDeviceServices>(Device);
        services.AddSingleton<IAudioDevice>(Audio);
        services.AddSingleton<IRenderer>(Renderer);
        services.AddSingleton<UIPainter>();
        services.AddSingleton<IScenePainter>(provider => provider.GetRequiredService<UIPainter>());
        configure?.Invoke(services);
        services.AddEngine();
        services.AddWebRequests();
        provider = services.BuildServiceProvider(new ServiceProviderOptions { ValidateScopes = true });
        Loop = provider.GetRequiredService<FrameLoop>();
        Scenes = provider.GetRequiredService<SceneManager>();
        Clock = provider.GetRequiredService<FrameClock>();
        MainThread = provider.GetRequiredService<MainThreadQueue>();
        Screen = provider.GetRequiredService<UIScreen>();
        EventSystem = provider.GetRequiredService<UIEventSystem>();
        Screen.Resize(Renderer.FrameWidth, Renderer.FrameHeight);
        provider.GetRequiredService<FaultReporter>().onFault += RecordFault;
        Loop.onWakeRequested += wake.Set;
    }

    public TimeSpan FrameTime { get; }

    public ManualTimeSource Time { get; } = new();

    public ScriptedInputSource Input { get; } = new();

    public FakeDeviceServices Device { get; } = new();

    /// <summary>The sound output: it records what the audio channels play.</summary>
    public RecordingAudioDevice Audio { get; } = new();

    /// <summary>What the UI drew, frame by frame; 1080×1920 until <see cref="Resize"/>.</summary>
    public NullRenderer Renderer { get; } = new();

    public UIScreen Screen { get; }

    public UIEventSystem EventSystem { get; }

    /// <summary>The keyboard's focus.</summary>
    public FocusManager Focus => EventSystem.Focus;

    public IServiceProvider Services => provider;

    public FrameLoop Loop { get; }

    public SceneManager Scenes { get; }

    public FrameClock Clock { get; }

    public MainThreadQueue MainThread { get; }

    /// <summary>Whether a caught fault makes the next step throw (true by default).</summary>
    public bool ThrowOnFault { get; set; } = true;

    /// <summary>The faults caught so far (those not yet thrown).</summary>
    public IReadOnlyList<EngineFault> Faults
    {
        get
        {
            lock (faultGate)
            {
                return [.. faults];
            }
        }
    }

    public Scene LoadScene(string name)
    {
        Scenes.LoadScene(name);
        ThrowIfFaulted();
        return Scenes.Current!;
    }

    /// <summary>Runs <paramref name="frames"/> frames, moving the clock by <see cref="FrameTime"/> before each.</summary>
    public void Step(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var frame = 0; frame < frames; frame++)
        {
            Time.Advance(FrameTime);
            Loop.RunFrame();
            ThrowIfFaulted();
        }
    }

    /// <summary>Runs as many frames as it takes for the clock to move by at least <paramref name="duration"/>.</summary>
    public void Advance(TimeSpan duration)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(duration, TimeSpan.Zero);
        Step((int)((duration.Ticks + FrameTime.Ticks - 1) / FrameTime.Ticks));
    }

    public void Advance(double seconds) => Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds. When no frame is due (the engine waits for work
    /// from another thread, such as a web transfer), it blocks until that work is posted instead of stepping.
    /// Throws <see cref="TimeoutException"/> after <paramref name="realTimeout"/> of real time (10 s by default).
    /// </summary>
    public void RunUntil(Func<bool> condition, TimeSpan? realTimeout = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var limit = realTimeout ?? TimeSpan.FromSeconds(10);
        var stopwatch = Stopwatch.StartNew();
        while (!condition())
        {
            var remaining = limit - stopwatch.Elapsed;
            if (remaining <= TimeSpan.Zero)
            {
                throw new TimeoutException($"The condition did not hold within {limit.TotalSeconds} s of real time.");
            }

            wake.Reset();
            if (Loop.NextFrameDelay is null)
            {
                wake.Wait(remaining);
            }

            Step();
        }
    }

    /// <summary>Resizes the pretend window, as dragging its edge would.</summary>
    public void Resize(int width, int height)
    {
        Renderer.Resize(width, height);
        Screen.Resize(width, height);
    }

    /// <summary>
    /// The active object at a path from a top-level object ("Canvas/Menu/Play"), or, for a bare name, the first
    /// active object with that name, depth first in child order.
    /// </summary>
    public SceneObject FindObject(string nameOrPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(nameOrPath);
        var scene = Scenes.Current ?? throw new InvalidOperationException("No scene is loaded.");
        var found = nameOrPath.Contains('/', StringComparison.Ordinal)
            ? scene.Find(nameOrPath)
            : scene.RootObjects.SelectMany(root => root.SelfAndDescendants()).FirstOrDefault(item => item.Name == nameOrPath && item.ActiveInHierarchy);
        return found is { ActiveInHierarchy: true }
            ? found
            : throw new InvalidOperationException($"There is no active object '{nameOrPath}' in the scene '{scene.Name}'.");
    }

    /// <summary>The middle of an object's rectangle, in window pixels, as laid out now.</summary>
    public Vector2 CentreOf(string nameOrPath)
    {
        var target = FindObject(nameOrPath);
        Screen.LayOut();
        var rectangle = target.GetComponent<UIRectangle>() ?? throw new InvalidOperationException($"'{target.Path}' has no UI rectangle to tap.");
        return rectangle.WorldRect.Center;
    }

    /// <summary>
    /// Presses and releases the pointer at the middle of an object, over two frames, through the event system.
    /// Throws when something else is on top there, or nothing there takes the pointer.
    /// </summary>
    public void Tap(string nameOrPath)
    {
        var at = CentreOf(nameOrPath);
        EnsureOnTop(FindObject(nameOrPath), at);
        TapAt(at);
    }

    /// <summary>Presses the pointer at a window point in one frame and releases it in the next.</summary>
    public void TapAt(Vector2 point)
    {
        Input.Enqueue(new InputFrame { PointerPosition = point, PointerPressed = true, PointerHeld = true });
        Input.Enqueue(new InputFrame { PointerPosition = point, PointerReleased = true });
        Step(2);
    }

    /// <summary>Presses at the middle of an object, moves the pointer by <paramref name="by"/> window pixels over <paramref name="steps"/> frames, and releases.</summary>
    public void Drag(string nameOrPath, Vector2 by, int steps = 8)
    {
        var from = CentreOf(nameOrPath);
        EnsureOnTop(FindObject(nameOrPath), from);
        DragFrom(from, from + by, steps);
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, moves in <paramref name="steps"/> even frames to <paramref name="to"/>, and
    /// releases there (unless <paramref name="release"/> is false, to look at the middle of a drag).
    /// </summary>
    public void DragFrom(Vector2 from, Vector2 to, int steps = 8, bool release = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(steps);
        Input.Enqueue(new InputFrame { PointerPosition = from, PointerPressed = true, PointerHeld = true });
        for (var step = 1; step <= steps; step++)
        {
            Input.Enqueue(new InputFrame { PointerPosition = Vector2.Lerp(from, to, step / (float)steps), PointerHeld = true });
        }

        if (release)
        {
            Input.Enqueue(new InputFrame { PointerPosition = to, PointerReleased = true });
        }

        Step(steps + (release ? 2 : 1));
    }

    /// <summary>Releases a pointer left down by <see cref="DragFrom"/> at <paramref name="at"/>.</summary>
    public void ReleasePointer(Vector2 at)
    {
        Input.Enqueue(new InputFrame { PointerPosition = at, PointerReleased = true });
        Step();
    }

    /// <summary>Presses a key in one frame, with Shift held when asked (Shift+Tab), as the keyboard would.</summary>
    public void PressKey(Key key, bool shift = false)
    {
        var held = new HashSet<Key> { key };
        if (shift)
        {
            held.Add(Key.Shift);
        }

        Input.Enqueue(new InputFrame { KeysPressed = new HashSet<Key> { key }, KeysHeld = held });
        Step();
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> over the middle of an object (positive scrolls towards the start).</summary>
    public void Wheel(string nameOrPath, float notches) => WheelAt(CentreOf(nameOrPath), notches);

    public void WheelAt(Vector2 point, float notches)
    {
        Input.Enqueue(new InputFrame { PointerPosition = point, WheelDelta = notches });
        Step();
    }

    /// <summary>Moves the pointer to a window point for one frame: hovering, or, <paramref name="held"/>, dragging on.</summary>
    public void MovePointer(Vector2 point, bool held = false)
    {
        Input.Enqueue(new InputFrame { PointerPosition = point, PointerHeld = held });
        Step();
    }

    public void Dispose()
    {
        provider.Dispose();

        Renderer.Dispose();

        wake.Dispose();
    }

    private void EnsureOnTop(SceneObject target, Vector2 at)
    {
        var hits = EventSystem.RaycastAll(at);
        if (hits.Count == 0)
        {
            throw new InvalidOperationException($"Nothing at the middle of '{target.Path}' ({at.X}, {at.Y}) takes the pointer.");
        }

        for (var current = hits[0].SceneObject; current is not null; current = current.Parent)
        {
            if (ReferenceEquals(current, target))
            {
                return;
            }
        }

        throw new InvalidOperationException($"'{target.Path}' is covered at ({at.X}, {at.Y}) by '{hits[0].SceneObject.Path}'.");
    }

    private void RecordFault(EngineFault fault)
    {
        lock (faultGate)
        {
            faults.Add(fault);
        }
    }

    private void ThrowIfFaulted()
    {
        EngineFault[] caught;
        lock (faultGate)
        {
            if (!ThrowOnFault || faults.Count == 0)
            {
                return;
            }

            caught = [.. faults];
            faults.Clear();
        }

        throw new InvalidOperationException(
            $"The engine caught {caught.Length} fault(s); the first, in {caught[0].Context}: {caught[0].Exception.Message}",
            caught[0].Exception);
    }
}
