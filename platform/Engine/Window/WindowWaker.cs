namespace Platform.Engine.Window;

/// <summary>
/// Wakes the window's event wait from any thread. On X11 it sends an empty message to the window
/// over a connection of its own, so the wait returns at once; elsewhere the waiting side checks
/// <see cref="Signal"/> between short sleeps.
/// </summary>
internal sealed class WindowWaker : IDisposable
{
    private readonly Lock gate = new();
    private XcbConnection? connection;
    private int pending;

    private WindowWaker(XcbConnection? connection, uint window)
    {
        this.connection = connection;
        WindowId = window;
    }

    /// <summary>Set while a wake is pending; the fallback wait blocks on it.</summary>
    public ManualResetEventSlim Signal { get; } = new(false);

    /// <summary>Whether a wake interrupts the window system's own event wait.</summary>
    public bool InterruptsEventWait => connection is not null;

    /// <summary>The X11 id of this process's window, or 0 when not on X11.</summary>
    public uint WindowId { get; }

    /// <summary>A waker for the window this process has just opened.</summary>
    public static WindowWaker ForThisProcess()
    {
        var connection = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? XcbConnection.TryConnect() : null;
        var window = connection?.FindWindowOfProcess(Environment.ProcessId) ?? 0;
        if (window == 0)
        {
            connection?.Dispose();
            connection = null;
        }

        return new WindowWaker(connection, window);
    }

    /// <summary>Asks the window to run a frame soon. Safe from any thread, cheap when repeated.</summary>
    public void Wake()
    {
        Signal.Set();
        if (Interlocked.Exchange(ref pending, 1) == 1)
        {
            return; // already on its way
        }

        lock (gate)
        {
            connection?.SendEmptyMessage(WindowId);
        }
    }

    /// <summary>Takes the pending wake, if any: true means something asked for a frame since the last call.</summary>
    public bool TakePending()
    {
        Signal.Reset();
        return Interlocked.Exchange(ref pending, 0) == 1;
    }

    public void Dispose()
    {
        lock (gate)
        {
            connection?.Dispose();
            connection = null;
        }

        Signal.Dispose();
    }
}
