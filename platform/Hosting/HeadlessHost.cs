using System.Diagnostics;
using Microsoft.Extensions.DependencyInjection;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Scenes;

namespace Platform.Hosting;

/// <summary>
/// Runs the engine without a window on a fixed, steppable clock, for tests. Input comes from
/// <see cref="Input"/>, the device is <see cref="Device"/>, and nothing is drawn unless the configuration
/// registers a painter. By default any fault the engine catches fails the next step.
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
        configure?.Invoke(services);
        services.AddEngine();
        provider = services.BuildServiceProvider(new ServiceProviderOptions { ValidateScopes = true });
        Loop = provider.GetRequiredService<FrameLoop>();
        Scenes = provider.GetRequiredService<SceneManager>();
        Clock = provider.GetRequiredService<FrameClock>();
        MainThread = provider.GetRequiredService<MainThreadQueue>();
        provider.GetRequiredService<FaultReporter>().onFault += RecordFault;
        Loop.onWakeRequested += wake.Set;
    }

    public TimeSpan FrameTime { get; }

    public ManualTimeSource Time { get; } = new();

    public ScriptedInputSource Input { get; } = new();

    public FakeDeviceServices Device { get; } = new();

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

    public void Dispose()
    {
        provider.Dispose();
        wake.Dispose();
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
