using Platform.Engine.Window;

namespace Platform.Tests.Engine.Window;

public sealed class WindowPlacementTests
{
    private static readonly FrameExtents Openbox = new(1, 1, 20, 5);

    // Screen or work area, frame → the window's own area (without its frame) and its lowest size.
    public static TheoryData<DesktopArea, FrameExtents, DesktopArea, (int, int)> Screens => new()
    {
        // Room for the whole 540×960 window: centred, frame included.
        { new(0, 0, 1280, 1024), Openbox, new(370, 39, 540, 960), (360, 640) },
        { new(0, 0, 1920, 1080), Openbox, new(690, 67, 540, 960), (360, 640) },
        // Too short: as tall as the work area allows, the title bar on the screen, the minimum lowered to fit.
        { new(0, 0, 1366, 768), Openbox, new(413, 20, 540, 743), (360, 640) },
        { new(0, 0, 800, 600), Openbox, new(130, 20, 540, 575), (360, 575) },
        { new(0, 0, 800, 600), FrameExtents.None, new(130, 0, 540, 600), (360, 600) },
        // Too narrow and too short at once.
        { new(0, 0, 320, 480), Openbox, new(1, 20, 318, 455), (318, 455) },
        // A panel on the left and one on top; a second monitor to the right of the first.
        { new(48, 32, 1232, 736), Openbox, new(394, 52, 540, 711), (360, 640) },
        { new(1920, 0, 1280, 1024), Openbox, new(2290, 39, 540, 960), (360, 640) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheWindowAndItsFrameFitTheWorkAreaCentred(DesktopArea workArea, FrameExtents frame, DesktopArea expected, (int, int) minimum)
    {
        var placed = WindowPlacement.Place((540, 960), workArea, frame);

        Assert.Equal(expected, placed);
        var framed = new DesktopArea(placed.X - frame.Left, placed.Y - frame.Top, placed.Width + frame.Left + frame.Right, placed.Height + frame.Top + frame.Bottom);
        Assert.True(workArea.Contains(framed), $"{framed} lies on {workArea}");
        Assert.Equal(minimum, WindowPlacement.Minimum((360, 640), workArea, frame));
    }

    [Fact]
    public void TheWorkAreaIsTheMonitorsPartOfWhatThePanelsLeave()
    {
        var workArea = new DesktopArea(0, 0, 3200, 1024 - 40);

        Assert.Equal(new DesktopArea(1920, 0, 1280, 984), workArea.Intersect(new DesktopArea(1920, 0, 1280, 1024)));
        Assert.Null(workArea.Intersect(new DesktopArea(3200, 0, 1280, 1024)));
    }
}
