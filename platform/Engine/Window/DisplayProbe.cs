namespace Platform.Engine.Window;

/// <summary>
/// Says whether a window can be opened at all. On X11 that needs a display to connect to: opening
/// a window without one kills the process, so this is asked first. An X server without a window
/// manager (Xvfb) resets itself when its last client leaves and refuses connections meanwhile, so
/// the window opens while <see cref="TryHoldDisplay"/>'s connection is still open.
/// </summary>
public static class DisplayProbe
{
    private const int ConnectAttempts = 3;

    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(200);

    // Xlib is not thread-safe before XInitThreads; probes from parallel callers take turns.
    private static readonly Lock Gate = new();

    /// <summary>True when a window can be opened; otherwise <paramref name="problem"/> says why in one line.</summary>
    public static bool TryFindDisplay(out string problem)
    {
        using var held = TryHoldDisplay(out problem);
        return held is not null;
    }

    /// <summary>
    /// A connection to the display, kept until disposed (nothing to hold where there is no X11), or null
    /// when there is no display, with <paramref name="problem"/> saying why in one line.
    /// </summary>
    public static IDisposable? TryHoldDisplay(out string problem)
    {
        problem = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new HeldDisplay(0);
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name))
        {
            problem = "No display to open a window on: DISPLAY is not set (start a desktop session, or run under xvfb-run).";
            return null;
        }

        lock (Gate)
        {
            var display = TryOpen(name, out problem);
            return display == 0 ? null : new HeldDisplay(display);
        }
    }

    public static bool IsDisplayAvailable => TryFindDisplay(out _);

    private static nint TryOpen(string name, out string problem)
    {
        problem = string.Empty;
        nint display = 0;
        try
        {
            // A busy server can refuse a connection for a moment; only a display that stays away is missing.
            for (var attempt = 1; attempt <= ConnectAttempts && display == 0; attempt++)
            {
                display = X11.OpenDisplay(name);
                if (display == 0 && attempt < ConnectAttempts)
                {
                    Thread.Sleep(RetryPause);
                }
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"No display to open a window on: the X11 client library (libX11.so.6) is missing ({ex.GetType().Name}).";
            return 0;
        }

        if (display == 0)
        {
            problem = $"No display to open a window on: cannot connect to the X display \"{name}\".";
        }

        return display;
    }

    /// <summary>Closes a connection that <see cref="TryHoldDisplay"/> opened.</summary>
    internal static void Close(nint display)
    {
        lock (Gate)
        {
            X11.CloseDisplay(display);
        }
    }
}
