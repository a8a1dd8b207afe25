using Platform.Engine.Hosting;
using Platform.Engine.UI;

namespace Platform.Engine.Window;

/// <summary>
/// The engine's frame loop as the window host drives it: before each frame the UI screen takes the window's
/// size and the application hears whether the window was minimised, then the loop runs one frame (its own
/// clock measures the time). Posted work, frame requests and quitting wake the sleeping window.
/// </summary>
public sealed class EngineWindowLoop : IFrameLoop
{
    private readonly FrameLoop loop;
    private readonly DesktopWindow window;
    private readonly UIScreen screen;
    private readonly ApplicationEvents application;

    public EngineWindowLoop(FrameLoop loop, DesktopWindow window, UIScreen screen, ApplicationEvents application)
    {
        this.loop = loop ?? throw new ArgumentNullException(nameof(loop));
        this.window = window ?? throw new ArgumentNullException(nameof(window));
        this.screen = screen ?? throw new ArgumentNullException(nameof(screen));
        this.application = application ?? throw new ArgumentNullException(nameof(application));
    }

    public event Action? onWakeRequested
    {
        add => loop.onWakeRequested += value;
        remove => loop.onWakeRequested -= value;
    }

    public TimeSpan? NextFrameDelay => loop.NextFrameDelay;

    public bool QuitRequested => loop.IsQuitRequested;

    public void RunFrame()
    {
        application.SetPaused(window.IsMinimized);
        if (window.Width > 0 && window.Height > 0)
        {
            screen.Resize(window.Width, window.Height);
        }

        loop.RunFrame();
    }
}
