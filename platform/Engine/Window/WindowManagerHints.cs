namespace Platform.Engine.Window;

/// <summary>
/// What the window manager says about the desktop (the freedesktop window-manager hints): whether one runs, the
/// work area its panels leave on the current desktop, and the frame it puts around a window.
/// </summary>
internal sealed class WindowManagerHints(XcbConnection connection)
{
    private const int MaxDesktops = 64;

    /// <summary>Whether a window manager runs (it marks the root window with a window of its own).</summary>
    public bool HasWindowManager => connection.Cardinals(connection.Root, "_NET_SUPPORTING_WM_CHECK", 1) is [not 0];

    /// <summary>The current desktop's work area, or null when the window manager gives none.</summary>
    public DesktopArea? WorkArea()
    {
        var desktop = connection.Cardinals(connection.Root, "_NET_CURRENT_DESKTOP", 1) is [var current] ? (int)Math.Min(current, MaxDesktops - 1) : 0;
        var areas = connection.Cardinals(connection.Root, "_NET_WORKAREA", MaxDesktops * 4);
        if (areas.Length < 4)
        {
            return null;
        }

        var at = areas.Length >= (desktop + 1) * 4 ? desktop * 4 : 0;
        var (width, height) = ((int)areas[at + 2], (int)areas[at + 3]);
        return width > 0 && height > 0 ? new DesktopArea((int)areas[at], (int)areas[at + 1], width, height) : null;
    }

    /// <summary>The frame around <paramref name="window"/>, or null until the window manager has framed it.</summary>
    public FrameExtents? Frame(uint window) =>
        connection.Cardinals(window, "_NET_FRAME_EXTENTS", 4) is [var left, var right, var top, var bottom]
            ? new FrameExtents((int)left, (int)right, (int)top, (int)bottom)
            : null;
}
