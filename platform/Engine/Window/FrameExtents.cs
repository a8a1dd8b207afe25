namespace Platform.Engine.Window;

/// <summary>What the window manager's frame adds around the window on each side (title bar on top), in pixels.</summary>
public readonly record struct FrameExtents(int Left, int Right, int Top, int Bottom)
{
    public static readonly FrameExtents None = new(0, 0, 0, 0);

    public override string ToString() => $"left {Left}, right {Right}, top {Top}, bottom {Bottom}";
}
