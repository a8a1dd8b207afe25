using System.Diagnostics;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Platform.Engine.Rendering;
using Raylib_cs;

namespace Platform.Engine.Window;

/// <summary>
/// The native desktop window (Raylib on X11): its renderer and input, its size and orientation,
/// and waiting for events while idle. Raylib allows one window per process; everything here runs
/// on the thread that opened it, except <see cref="Wake"/>.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    // Between idle polls when the event wait cannot be interrupted: input still answers within this.
    private static readonly TimeSpan FallbackPollInterval = TimeSpan.FromMilliseconds(30);

    private static readonly TimeSpan MaxTimerDelay = TimeSpan.FromDays(1);

    private static int openWindows;

    private readonly WindowOptions options;
    private readonly ILogger<DesktopWindow>? logger;
    private readonly WindowWaker waker;
    private readonly Timer dueTimer;
    private (int Width, int Height) portraitSize;
    private Vector2 portraitPosition;
    private bool disposed;
    private int targetFrameRate;

    private DesktopWindow(WindowOptions options, ILogger<DesktopWindow>? logger)
    {
        this.options = options;
        this.logger = logger;
        Renderer = new RaylibRenderer();
        Input = new RaylibInputSource();
        waker = WindowWaker.ForThisProcess();
        dueTimer = new Timer(_ => waker.Wake());
        portraitSize = (options.Width, options.Height);
        targetFrameRate = options.TargetFrameRate;
    }

    public RaylibRenderer Renderer { get; }

    public RaylibInputSource Input { get; }

    public WindowOrientation Orientation { get; private set; } = WindowOrientation.Portrait;

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>The X11 window id (0 elsewhere), for tools that find and drive the window.</summary>
    public uint NativeHandle => waker.WindowId;

    /// <summary>Whether <see cref="Wake"/> interrupts the event wait; if not, idle waits poll input every 30 ms.</summary>
    public bool WakesInstantly => waker.InterruptsEventWait;

    /// <summary>Frames the window slept through, waiting for events instead of drawing.</summary>
    public int IdleWaits { get; private set; }

    /// <summary>Whether the window is minimised (iconified).</summary>
    public bool IsMinimized => Raylib.IsWindowMinimized();

    /// <summary>Brings the window back from the task bar and gives it the focus (a notification of the app was activated).</summary>
    public void Restore()
    {
        Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    /// <summary>Frames per second drawn while something moves (an idle window sleeps whatever this says).</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            if (value is < 1 or > 1000)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The target frame rate is 1 to 1000 frames per second.");
            }

            targetFrameRate = value;
            Raylib.SetTargetFPS(value);
        }
    }

    /// <summary>Opens the window, or throws <see cref="DisplayUnavailableException"/> with a one-line reason.</summary>
    public static DesktopWindow Open(WindowOptions options, ILogger<DesktopWindow>? logger = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        // Raylib goes on after its window system fails to start and then crashes on the missing graphics
        // functions, so the display must stay reachable until the window is open.
        using var heldDisplay = DisplayProbe.TryHoldDisplay(out var problem) ?? throw new DisplayUnavailableException(problem);

        if (Interlocked.Exchange(ref openWindows, 1) == 1)
        {
            throw new InvalidOperationException("A window is already open; Raylib allows one per process.");
        }

        // Raylib's own notes (such as a glyph taller than the line) are not the user's concern.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Interlocked.Exchange(ref openWindows, 0);
            throw new DisplayUnavailableException("The window system refused to open a window (no OpenGL 3.3 support?).");
        }

        // Escape is the app's back key, not Raylib's quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.TargetFrameRate);
        Raylib.SetWindowMinSize(options.MinWidth, options.MinHeight);
        var window = new DesktopWindow(options, logger);
        logger?.LogInformation("Window open: {Width}×{Height} at {Rate} frames per second", window.Width, window.Height, options.TargetFrameRate);
        if (!window.Renderer.HasSmoothShapes)
        {
            logger?.LogWarning("The graphics driver refused the shape shader: rounded corners are drawn without smoothing");
        }
        return window;
    }

    /// <summary>Asks for a frame soon, from any thread: a sleeping window wakes at once.</summary>
    public void Wake() => waker.Wake();

    /// <summary>Takes the pending wake; true when something asked for a frame since the last call.</summary>
    public bool TakeWake() => waker.TakePending();

    /// <summary>Keeps the window at its minimum size or above; without a window manager nothing else does.</summary>
    public void EnforceMinimumSize()
    {
        var (minWidth, minHeight) = Orientation == WindowOrientation.Portrait
            ? (options.MinWidth, options.MinHeight)
            : (options.MinHeight, options.MinWidth);
        if (Width < minWidth || Height < minHeight)
        {
            Raylib.SetWindowSize(Math.Max(Width, minWidth), Math.Max(Height, minHeight));
        }
    }

    /// <summary>
    /// Puts a text on the desktop's clipboard. The window owns it from then on and hands it to whoever pastes, for as
    /// long as the app runs.
    /// </summary>
    public void SetClipboardText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Raylib.SetClipboardText(text);
    }

    /// <summary>
    /// Turns the window: landscape covers the screen without borders (or is the portrait size on
    /// its side when the screen size is unknown); portrait returns to the size and place it had.
    /// </summary>
    public void SetOrientation(WindowOrientation orientation)
    {
        if (orientation == Orientation)
        {
            return;
        }

        if (orientation == WindowOrientation.Landscape)
        {
            portraitSize = (Width, Height);
            portraitPosition = Raylib.GetWindowPosition();
            var monitor = Raylib.GetCurrentMonitor();
            var (screenWidth, screenHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (screenWidth > 0 && screenHeight > 0)
            {
                var screenPosition = Raylib.GetMonitorPosition(monitor);
                Raylib.SetWindowState(ConfigFlags.UndecoratedWindow);
                Raylib.SetWindowPosition((int)screenPosition.X, (int)screenPosition.Y);
                Raylib.SetWindowSize(screenWidth, screenHeight);
            }
            else
            {
                Raylib.SetWindowSize(options.Height, options.Width);
            }
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.UndecoratedWindow);
            Raylib.SetWindowSize(portraitSize.Width, portraitSize.Height);
            Raylib.SetWindowPosition((int)portraitPosition.X, (int)portraitPosition.Y);
        }

        // Raylib fits its projection to the new size only when the resize event comes back; do it now
        // so the frame being made is not drawn for the old size.
        FitProjection(Width, Height);
        Orientation = orientation;
        logger?.LogInformation("Window turned {Orientation}: {Width}×{Height}", orientation, Width, Height);
    }

    /// <summary>
    /// Sleeps until input arrives, <see cref="Wake"/> is called, or <paramref name="timeout"/>
    /// passes (null: no time-out). Input that arrives is gathered for the next frame.
    /// </summary>
    public void WaitForEvents(TimeSpan? timeout)
    {
        if (timeout is { } limit && limit <= TimeSpan.Zero)
        {
            return;
        }

        IdleWaits++;
        if (waker.InterruptsEventWait)
        {
            if (timeout is { } due)
            {
                // Timers take at most about 49 days; anything further away is as good as never.
                dueTimer.Change(due < MaxTimerDelay ? due : MaxTimerDelay, Timeout.InfiniteTimeSpan);
            }

            Raylib.EnableEventWaiting();
            Raylib.PollInputEvents();
            Raylib.DisableEventWaiting();
            dueTimer.Change(Timeout.Infinite, Timeout.Infinite);
            return;
        }

        var clock = Stopwatch.StartNew();
        while (true)
        {
            var left = timeout is { } t ? t - clock.Elapsed : FallbackPollInterval;
            if (left <= TimeSpan.Zero || waker.Signal.Wait(left < FallbackPollInterval ? left : FallbackPollInterval))
            {
                Raylib.PollInputEvents();
                return;
            }

            Raylib.PollInputEvents();
            if (Input.HasPendingActivity)
            {
                return;
            }
        }
    }

    private static void FitProjection(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        dueTimer.Dispose();
        Renderer.Dispose();
        Input.Dispose();
        waker.Dispose();
        Raylib.CloseWindow();
        Interlocked.Exchange(ref openWindows, 0);
    }
}
