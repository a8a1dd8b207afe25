using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Platform.Engine.Imaging;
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

    // How long a window manager may take to frame the new window before it is placed without knowing the frame.
    private static readonly TimeSpan FrameWait = TimeSpan.FromMilliseconds(500);

    private static int openWindows;

    private readonly WindowOptions options;
    private readonly ILogger<DesktopWindow>? logger;
    private readonly WindowWaker waker;
    private readonly Timer dueTimer;
    private (int Width, int Height) portraitSize;
    private Vector2 portraitPosition;
    private (int Width, int Height) portraitMinimum;
    private (int Width, int Height) landscapeMinimum;
    private (int Width, int Height)? coveredScreen;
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
        portraitMinimum = (options.MinWidth, options.MinHeight);
        landscapeMinimum = (options.MinHeight, options.MinWidth);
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
        window.SetIcons(options.Icons?.Invoke() ?? []);
        window.FitToWorkArea();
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

    /// <summary>The smallest the window may be made in its present orientation (lowered to what the screen holds).</summary>
    public (int Width, int Height) MinimumSize => Orientation == WindowOrientation.Portrait ? portraitMinimum : landscapeMinimum;

    /// <summary>Keeps the window at its minimum size or above; without a window manager nothing else does.</summary>
    public void EnforceMinimumSize()
    {
        var (minWidth, minHeight) = MinimumSize;
        if (Width < minWidth || Height < minHeight)
        {
            Raylib.SetWindowSize(Math.Max(Width, minWidth), Math.Max(Height, minHeight));
        }
    }

    /// <summary>
    /// A landscape window resized away from covering its screen (by the user or the window manager) is an ordinary
    /// window again: it gets its frame back and is brought whole onto the work area, at the size it was given.
    /// </summary>
    public void KeepFramedWhenResized()
    {
        if (coveredScreen is not { } screen || (Width, Height) == screen || Width <= 0 || Height <= 0)
        {
            return;
        }

        coveredScreen = null;
        Raylib.ClearWindowState(ConfigFlags.UndecoratedWindow);
        var placed = PlaceOnWorkArea((Width, Height), framed: true);
        logger?.LogInformation("The landscape window was resized to {Width}×{Height}: framed again", placed.Width, placed.Height);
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
                landscapeMinimum = (Math.Min(options.MinHeight, screenWidth), Math.Min(options.MinWidth, screenHeight));
                Raylib.SetWindowMinSize(landscapeMinimum.Width, landscapeMinimum.Height);
                Raylib.SetWindowState(ConfigFlags.UndecoratedWindow);
                Raylib.SetWindowPosition((int)screenPosition.X, (int)screenPosition.Y);
                Raylib.SetWindowSize(screenWidth, screenHeight);
                coveredScreen = (screenWidth, screenHeight);
            }
            else
            {
                Raylib.SetWindowMinSize(landscapeMinimum.Width, landscapeMinimum.Height);
                Raylib.SetWindowSize(options.Height, options.Width);
            }
        }
        else
        {
            coveredScreen = null;
            Raylib.ClearWindowState(ConfigFlags.UndecoratedWindow);
            Raylib.SetWindowMinSize(portraitMinimum.Width, portraitMinimum.Height);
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

    /// <summary>
    /// Brings the new window within the work area of its monitor (what the panels leave), its frame included, and
    /// centres it there; the minimum size is lowered to what that area holds.
    /// </summary>
    private void FitToWorkArea()
    {
        if (PlaceOnWorkArea((options.Width, options.Height), framed: false, lowerMinimum: true) is { Width: > 0 } placed)
        {
            logger?.LogInformation("Window placed at {X},{Y} as {Width}×{Height}", placed.X, placed.Y, placed.Width, placed.Height);
        }
    }

    /// <summary>
    /// Sizes and moves the window to <paramref name="preferred"/> brought within its monitor's work area, centred there
    /// with its frame; <paramref name="framed"/> waits for a frame the window manager is only putting back.
    /// </summary>
    private DesktopArea PlaceOnWorkArea((int Width, int Height) preferred, bool framed, bool lowerMinimum = false)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var monitorPosition = Raylib.GetMonitorPosition(monitor);
        var monitorArea = new DesktopArea((int)monitorPosition.X, (int)monitorPosition.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (monitorArea.Width <= 0 || monitorArea.Height <= 0)
        {
            return default;
        }

        using var connection = NativeHandle != 0 ? XcbConnection.TryConnect() : null;
        var hints = connection is null ? null : new WindowManagerHints(connection);
        var workArea = hints?.WorkArea()?.Intersect(monitorArea) ?? monitorArea;
        var frame = hints is { HasWindowManager: true } ? WaitForFrame(hints, framed) : FrameExtents.None;
        if (lowerMinimum)
        {
            portraitMinimum = WindowPlacement.Minimum((options.MinWidth, options.MinHeight), workArea, frame);
            Raylib.SetWindowMinSize(portraitMinimum.Width, portraitMinimum.Height);
        }

        var placed = WindowPlacement.Place(preferred, workArea, frame);
        Raylib.SetWindowSize(placed.Width, placed.Height);
        Raylib.SetWindowPosition(placed.X, placed.Y);
        FitProjection(placed.Width, placed.Height);
        logger?.LogDebug("The work area is {Area}, the frame {Frame}", workArea, frame);
        return placed;
    }

    /// <summary>The frame the window manager puts around the window; <paramref name="withTitleBar"/> waits for one that has a title bar.</summary>
    private FrameExtents WaitForFrame(WindowManagerHints hints, bool withTitleBar)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (hints.Frame(NativeHandle) is { } frame && (!withTitleBar || frame.Top > 0))
            {
                return frame;
            }

            if (clock.Elapsed > FrameWait)
            {
                logger?.LogWarning("The window manager did not say the size of its frame; the window is placed without it");
                return FrameExtents.None;
            }

            Raylib.PollInputEvents();
            Thread.Sleep(10);
        }
    }

    private unsafe void SetIcons(IReadOnlyList<RgbaImage> icons)
    {
        if (icons.Count == 0)
        {
            return;
        }

        // The window system copies the pixels; they need to stay put only for the call.
        var handles = icons.Select(icon => GCHandle.Alloc(icon.Pixels, GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[icons.Count];
            for (var i = 0; i < icons.Count; i++)
            {
                images[i] = new Image { Data = (void*)handles[i].AddrOfPinnedObject(), Width = icons[i].Width, Height = icons[i].Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }

            Raylib.SetWindowIcons(images, icons.Count);
        }
        finally
        {
            foreach (var handle in handles)
            {
                handle.Free();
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
