using System.Collections.Concurrent;
using Platform.Engine.Diagnostics;

namespace Platform.Engine.Hosting;

/// <summary>
/// Work handed to the main thread from any other thread (finished HTTP transfers, media and service
/// callbacks). It runs at the end of the frame; nothing else may touch scene state off the main thread.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();
    private readonly FaultReporter faults;
    private readonly int mainThreadId = Environment.CurrentManagedThreadId;

    public MainThreadQueue(FaultReporter faults)
    {
        this.faults = faults;
    }

    /// <summary>
    /// Raised on the posting thread each time work is posted, so a host waiting for window events can wake.
    /// Handlers must be quick and thread-safe.
    /// </summary>
    public event Action? onWorkPosted;

    public bool HasWork => !pending.IsEmpty;

    /// <summary>Whether the caller runs on the thread that owns the scene (the one that created the engine).</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        pending.Enqueue(work);
        onWorkPosted?.Invoke();
    }

    /// <summary>
    /// Runs the work posted before this call, in posting order. Work posted while it runs waits for the next
    /// frame, so a task that re-posts itself cannot stall the loop. Returns how many items ran.
    /// </summary>
    internal int RunPending()
    {
        var count = pending.Count;
        var ran = 0;
        while (ran < count && pending.TryDequeue(out var work))
        {
            ran++;
            try
            {
                work();
            }
            catch (Exception exception)
            {
                faults.Report(exception, "work posted to the main thread");
            }
        }

        return ran;
    }
}
