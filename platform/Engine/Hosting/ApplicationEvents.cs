namespace Platform.Engine.Hosting;

/// <summary>
/// The application going to the background and coming back (the window minimised or restored). The window
/// host reports it on the main thread; managers subscribe.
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

    public bool IsPaused { get; private set; }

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
}
