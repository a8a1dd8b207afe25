namespace Platform.Engine.Hosting;

/// <summary>
/// Lets code that animates outside routines and tweens (a playing video, a per-frame counter) keep the
/// frame loop running, and lets anyone ask for one more frame. Without a request an idle screen sleeps.
/// </summary>
public sealed class FrameRequests
{
    private int continuousHolds;
    private int frameRequested;

    /// <summary>Raised on the requesting thread, so a host waiting for window events can wake.</summary>
    public event Action? onFrameRequested;

    /// <summary>Whether someone holds the loop running at full rate.</summary>
    public bool IsContinuous => Volatile.Read(ref continuousHolds) > 0;

    internal bool IsFrameRequested => Volatile.Read(ref frameRequested) != 0;

    /// <summary>Asks for one more frame as soon as possible. Safe from any thread.</summary>
    public void RequestFrame()
    {
        Interlocked.Exchange(ref frameRequested, 1);
        onFrameRequested?.Invoke();
    }

    /// <summary>Keeps frames coming at full rate until the returned handle is disposed.</summary>
    public IDisposable HoldContinuousFrames()
    {
        Interlocked.Increment(ref continuousHolds);
        onFrameRequested?.Invoke();
        return new Hold(this);
    }

    internal void ClearFrameRequest() => Interlocked.Exchange(ref frameRequested, 0);

    private sealed class Hold(FrameRequests owner) : IDisposable
    {
        private int released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) == 0)
            {
                Interlocked.Decrement(ref owner.continuousHolds);
            }
        }
    }
}
