namespace Platform.Engine.Window;

/// <summary>
/// Drives a frame loop in the window: runs a frame, then either the next one (something moves or
/// input is waiting) or sleeps until input, posted work or the loop's next due time. Stops after
/// the frame that saw the close button, or when the loop asks to quit.
/// </summary>
public sealed class WindowHost
{
    private readonly DesktopWindow window;
    private readonly bool sleepWhenIdle;

    public WindowHost(DesktopWindow window, bool sleepWhenIdle = true)
    {
        this.window = window ?? throw new ArgumentNullException(nameof(window));
        this.sleepWhenIdle = sleepWhenIdle;
    }

    public int FramesRun { get; private set; }

    public void Run(IFrameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.onWakeRequested += window.Wake;
        try
        {
            while (true)
            {
                window.TakeWake();
                window.EnforceMinimumSize();
                window.KeepFramedWhenResized();
                loop.RunFrame();
                FramesRun++;
                if (window.Input.CloseReported || loop.QuitRequested)
                {
                    return;
                }

                if (!sleepWhenIdle || loop.NextFrameDelay == TimeSpan.Zero || window.Input.HasPendingActivity || window.TakeWake())
                {
                    continue;
                }

                window.WaitForEvents(loop.NextFrameDelay);
            }
        }
        finally
        {
            loop.onWakeRequested -= window.Wake;
        }
    }
}
