namespace Platform.Engine.Hosting;

/// <summary>
/// The application going to the background and coming back (the window minimised or restored), and its
/// end. The window host reports them on the main thread; managers subscribe.
/// </summary>
public sealed class ApplicationEvents
{
    private readonly FrameRequests requests;

    public ApplicationEvents(FrameRequests requests)
    {
        this.requests = requests;
    }

    /// <summary>Raised with true when the application goes to the background, false when it comes back.</summary>
    public event Action<bool>? onPauseChanged;

    /// <summary>
    /// Raised once when the application ends, however it was asked to (the window closed, a signal, a quit),
    /// before its scene is unloaded: the last moment to store what must outlive the process.
    /// </summary>
    public event Action? onQuitting;

    public bool IsPaused { get; private set; }

    public bool IsQuitting { get; private set; }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        onPauseChanged?.Invoke(paused);

        // The host reports this between frames: whatever the handlers changed must still be drawn.
        requests.RequestFrame();
    }

    internal void RaiseQuitting()
    {
        if (IsQuitting)
        {
            return;
        }

        IsQuitting = true;
        onQuitting?.Invoke();
    }
}
