using Platform.Engine.Mathematics;

namespace Platform.Engine.Hosting;

/// <summary>
/// Lets code that animates outside routines and tweens (a playing video, a per-frame counter) keep the
/// frame loop running, and lets anyone ask for one more frame. Without a request an idle screen sleeps.
/// </summary>
public sealed class FrameRequests
{
    private readonly Lock gate = new();
    private int continuousHolds;
    private int frameRequested;
    private int areaRequested;
    private Rect requestedArea;

    /// <summary>Raised on the requesting thread, so a host waiting for window events can wake.</summary>
    public event Action? onFrameRequested;

    /// <summary>Whether someone holds the loop running at full rate.</summary>
    public bool IsContinuous => Volatile.Read(ref continuousHolds) > 0;

    internal bool IsFrameRequested => Volatile.Read(ref frameRequested) != 0 || Volatile.Read(ref areaRequested) != 0;

    /// <summary>
    /// The window area the frame being run was asked for (window pixels), when that is all that asked for it: no
    /// input, no whole frame asked, nothing else due. Null: the whole window. Set by the loop at each frame's start.
    /// </summary>
    public Rect? FrameArea { get; internal set; }

    internal bool IsWholeFrameRequested => Volatile.Read(ref frameRequested) != 0;

    /// <summary>Asks for one more frame as soon as possible. Safe from any thread.</summary>
    public void RequestFrame()
    {
        Interlocked.Exchange(ref frameRequested, 1);
        onFrameRequested?.Invoke();
    }

    /// <summary>
    /// Asks for one more frame in which only <paramref name="area"/> (window pixels) changes, such as a carousel's
    /// slide: when nothing else asks for that frame, the window is drawn there only. Safe from any thread.
    /// </summary>
    public void RequestFrame(Rect area)
    {
        lock (gate)
        {
            requestedArea = Volatile.Read(ref areaRequested) != 0 ? requestedArea.Union(area) : area;
            Volatile.Write(ref areaRequested, 1);
        }

        onFrameRequested?.Invoke();
    }

    /// <summary>Keeps frames coming at full rate until the returned handle is disposed.</summary>
    public IDisposable HoldContinuousFrames()
    {
        Interlocked.Increment(ref continuousHolds);
        onFrameRequested?.Invoke();
        return new Hold(this);
    }

    /// <summary>Takes the requests for the frame starting: the area asked for, if any; whole frames are asked for no more.</summary>
    internal Rect? TakeFrameRequest()
    {
        Interlocked.Exchange(ref frameRequested, 0);
        lock (gate)
        {
            var area = Volatile.Read(ref areaRequested) != 0 ? requestedArea : (Rect?)null;
            Volatile.Write(ref areaRequested, 0);
            return area;
        }
    }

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
