namespace Platform.Engine.Window;

/// <summary>
/// Where a window opens: its preferred size where the work area allows, never wider or taller than the work area
/// less the frame, centred on it so the title bar and the borders show too. Sizes are the window's own area,
/// without the frame, as the window system sets them.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The largest window that fits on <paramref name="workArea"/> with its frame.</summary>
    public static (int Width, int Height) Room(DesktopArea workArea, FrameExtents frame) =>
        (Math.Max(1, workArea.Width - frame.Left - frame.Right), Math.Max(1, workArea.Height - frame.Top - frame.Bottom));

    /// <summary>The minimum size, lowered to the room there is: a small screen still shows the whole window.</summary>
    public static (int Width, int Height) Minimum((int Width, int Height) minimum, DesktopArea workArea, FrameExtents frame)
    {
        var room = Room(workArea, frame);
        return (Math.Min(minimum.Width, room.Width), Math.Min(minimum.Height, room.Height));
    }

    /// <summary>The window's area: the preferred size brought within the room there is, centred on the work area.</summary>
    public static DesktopArea Place((int Width, int Height) preferred, DesktopArea workArea, FrameExtents frame)
    {
        var room = Room(workArea, frame);
        var (width, height) = (Math.Clamp(preferred.Width, 1, room.Width), Math.Clamp(preferred.Height, 1, room.Height));
        return new DesktopArea(
            workArea.X + frame.Left + ((room.Width - width) / 2),
            workArea.Y + frame.Top + ((room.Height - height) / 2),
            width,
            height);
    }
}
