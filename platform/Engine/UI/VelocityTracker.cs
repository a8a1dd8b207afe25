namespace Platform.Engine.UI;

/// <summary>
/// How fast something dragged was moving when let go: the distance covered over the last tenth of a second of
/// drag events. A drag that rested that long before the release has no speed, because a sleeping window
/// draws no frames while the finger rests, so only the events can tell.
/// </summary>
internal sealed class VelocityTracker
{
    private const double Window = 0.1;

    private readonly Queue<(double Time, float Position)> samples = new();

    public void Reset() => samples.Clear();

    public void Add(double time, float position)
    {
        samples.Enqueue((time, position));
        while (samples.Count > 2 && time - samples.Peek().Time > Window)
        {
            samples.Dequeue();
        }
    }

    /// <summary>Units per second at <paramref name="now"/>; 0 when the last movement is older than the window.</summary>
    public float Velocity(double now)
    {
        if (samples.Count < 2)
        {
            return 0f;
        }

        var last = samples.Last();
        if (now - last.Time > Window)
        {
            return 0f;
        }

        var first = samples.Peek();
        var elapsed = last.Time - first.Time;
        return elapsed > 0 ? (float)((last.Position - first.Position) / elapsed) : 0f;
    }
}
