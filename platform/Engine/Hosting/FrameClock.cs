namespace Platform.Engine.Hosting;

/// <summary>
/// The two clocks of the engine, sampled at the start of every frame. Game time is scaled by
/// <see cref="TimeScale"/> (0 freezes it); real time always follows the time source. Absolute
/// times are doubles so that long runs keep sub-millisecond precision.
/// </summary>
public sealed class FrameClock
{
    private readonly ITimeSource source;
    private TimeSpan lastSample;
    private float timeScale = 1f;

    public FrameClock(ITimeSource source)
    {
        this.source = source;
        lastSample = source.Elapsed;
        RealTime = lastSample.TotalSeconds;
    }

    /// <summary>Game seconds since the engine started, at the start of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Game seconds between the previous frame and this one.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the engine started, at the start of this frame.</summary>
    public double RealTime { get; private set; }

    /// <summary>Real seconds between the previous frame and this one.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Real seconds since the engine started, right now (not at the start of the frame).</summary>
    public double RealTimeNow => source.Elapsed.TotalSeconds;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
            }

            timeScale = value;
        }
    }

    internal void BeginFrame()
    {
        var sample = source.Elapsed;
        var realDelta = (sample - lastSample).TotalSeconds;
        lastSample = sample;
        FrameCount++;
        RealTime = sample.TotalSeconds;
        RealDeltaTime = (float)realDelta;
        var gameDelta = realDelta * timeScale;
        DeltaTime = (float)gameDelta;
        Time += gameDelta;
    }
}
