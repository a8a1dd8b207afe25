namespace Platform.Engine.Window;

/// <summary>A rectangle of the desktop in whole pixels: a monitor, the work area the panels leave, or a window.</summary>
public readonly record struct DesktopArea(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>Whether <paramref name="other"/> lies wholly inside this area.</summary>
    public bool Contains(DesktopArea other) => other.X >= X && other.Y >= Y && other.Right <= Right && other.Bottom <= Bottom;

    /// <summary>The part both areas share, or null when they do not meet.</summary>
    public DesktopArea? Intersect(DesktopArea other)
    {
        var (left, top) = (Math.Max(X, other.X), Math.Max(Y, other.Y));
        var (right, bottom) = (Math.Min(Right, other.Right), Math.Min(Bottom, other.Bottom));
        return right > left && bottom > top ? new DesktopArea(left, top, right - left, bottom - top) : null;
    }

    public override string ToString() => $"{Width}×{Height} at {X},{Y}";
}
