/*
 * Checks where rectangles end up, from the anchor arithmetic to lists, grids and fitted labels.
 * The arithmetic tests call RectWithin with a parent area and need no canvas. The others build one
 * through UIHost.Create and read CanvasRect, in reference pixels, or WorldRect, in window pixels
 * after the canvas's scale and offset. A Rect is written left, top, width, height, with y growing
 * downwards. A change made after the build needs a host step before a layout's new sizes are read.
 */
using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Platform.Tests.Engine.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The size is added to the span between the anchors, and the pivot is the point of the
    /// rectangle that sits at the anchored position. For the differing pivot: anchor (100, 50) plus
    /// position (100, 50) is (200, 100), less half the size (100, 50) gives (100, 50). A stretched
    /// size of -20 turns 1000 into 980, and a width of 1000 - 2000 is held at 0.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // name, anchor min, anchor max, pivot, anchored position, size → rectangle inside a 1000×500 parent at (100, 50)
        { "centred point", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200f, 100f), new Rect(500f, 250f, 200f, 100f) },
        { "top left, pivot top left", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(20f, 30f), new(200f, 100f), new Rect(120f, 80f, 200f, 100f) },
        { "bottom right, pivot bottom right", Vector2.One, Vector2.One, Vector2.One, new(-20f, -30f), new(200f, 100f), new Rect(880f, 420f, 200f, 100f) },
        { "pivot differs from anchor", Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(100f, 50f), new(200f, 100f), new Rect(100f, 50f, 200f, 100f) },
        { "stretched less 10 on each side", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20f, -20f), new Rect(110f, 60f, 980f, 480f) },
        { "right half, full height", new(0.5f, 0f), Vector2.One, new(0f, 0f), Vector2.Zero, Vector2.Zero, new Rect(600f, 50f, 500f, 500f) },
        { "shrunk past nothing is empty", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new(-2000f, 0f), new Rect(100f, 50f, 0f, 500f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ARectangleIsPlacedByItsAnchorsPivotPositionAndSize(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        var rectangle = new SceneObject(name).AddComponent<UIRectangle>();
        rectangle.AnchorMin = anchorMin;
        rectangle.AnchorMax = anchorMax;
        rectangle.Pivot = pivot;
        rectangle.AnchoredPosition = position;
        rectangle.Size = size;

        // The parent area does not start at zero, so a result that forgets the parent's own offset
        // fails.
        Assert.Equal(expected, rectangle.RectWithin(new Rect(100f, 50f, 1000f, 500f)));
    }

    [Fact]
    public void HelpersPlaceStretchAndResizeAsTheirNamesSay()
    {
        var parent = new Rect(0f, 0f, 1000f, 500f);
        var rectangle = new SceneObject("Box").AddComponent<UIRectangle>();

        // Anchor and pivot are both the top right corner: 1000 - 24 - 200 = 776 for the left edge.
        Assert.Equal(new Rect(776f, 24f, 200f, 100f), rectangle.Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(200f, 100f)).RectWithin(parent));
        // Padding is left, top, right, bottom: 1000 - 10 - 20 = 970 wide and 500 - 20 - 40 = 440
        // high.
        Assert.Equal(new Rect(10f, 20f, 970f, 440f), rectangle.Stretch(new Padding(10f, 20f, 20f, 40f)).RectWithin(parent));
        // Inset keeps the anchors where Stretch resets them to the full parent. The right half
        // starts at 500, so left is 510 and width 500 - 30 = 470.
        Assert.Equal(new Rect(510f, 20f, 470f, 440f), rectangle.SetAnchors(new Vector2(0.5f, 0f), Vector2.One).Inset(new Padding(10f, 20f, 20f, 40f)).RectWithin(parent));
        // The last two arguments are the left and right margins: 1000 - 16 - 24 = 960 wide. The
        // top is 250 + 50 - 40 = 260, as the pivot follows the anchor to the middle.
        Assert.Equal(new Rect(16f, 260f, 960f, 80f), rectangle.StretchWidth(0.5f, 50f, 80f, 16f, 24f).RectWithin(parent)); // its middle 50 below the parent's
    }

    [Fact]
    public void ARectangleCanBeGivenARealSizeWhateverItsAnchors()
    {
        // On the 1080 by 1920 canvas these anchors span 540 by 960, which is what Size is measured
        // against.
        using var host = UIHost.Create(canvas => UIFactory.Rectangle("Box").In(canvas).Rectangle().SetAnchors(new Vector2(0.25f, 0f), new Vector2(0.75f, 0.5f)));
        var box = host.Find<UIRectangle>("Box");

        box.SetRectSize(new Vector2(300f, 200f));

        Assert.Equal(new Vector2(300f, 200f), box.RectSize);
        // Size holds the difference from the anchors' span, so a real size smaller than the span
        // makes it negative: -240 and -760.
        Assert.Equal(new Vector2(300f - 540f, 200f - 960f), box.Size);
    }

    /// <summary>
    /// The smaller of the two ratios wins. For 1000 by 960 they are about 0.93 and 0.5, so the
    /// canvas is 540 wide and (1000 - 540) / 2 = 230 is left on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(1000, 960, 0.5f, 230f, 0f)] // wider than portrait: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)] // taller: bars above and below
    public void TheCanvasScalesItsReferenceResolutionToFitAndCentresIt(int width, int height, float scale, float left, float top)
    {
        // The box covers the whole reference resolution, so its window rectangle is that of the
        // canvas.
        using var host = UIHost.Create(canvas => UIHost.Box("Corner", 0f, 0f, 1080f, 1920f, canvas), width, height);
        var box = host.Find<UIRectangle>("Corner");

        Assert.Equal(scale, box.Canvas!.Scale, 4);
        Assert.Equal(new Rect(left, top, 1080f * scale, 1920f * scale), box.WorldRect);
        // Corners run clockwise from the top left.
        Assert.Equal(
            [new Vector2(left, top), new Vector2(left + (1080f * scale), top), new Vector2(left + (1080f * scale), top + (1920f * scale)), new Vector2(left, top + (1920f * scale))],
            box.GetWindowCorners());
    }

    [Fact]
    public void AnExpandingCanvasCoversTheWholeWindowAndGrowsInTheLongerDirection()
    {
        using var host = UIHost.Create(
            canvas =>
            {
                canvas.GetComponent<Canvas>()!.ScaleMode = CanvasScaleMode.Expand;
                UIFactory.Rectangle("Full").In(canvas).Rectangle().Stretch();
            },
            width: 1000,
            height: 960);
        var full = host.Find<UIRectangle>("Full");

        // The scale is still 0.5, but the spare width goes to the canvas instead of to bars: 1000
        // / 0.5 = 2000.
        Assert.Equal(new Vector2(2000f, 1920f), full.Canvas!.Size);
        Assert.Equal(new Rect(0f, 0f, 1000f, 960f), full.WorldRect);
    }

    [Fact]
    public void WindowPointsMapToReferencePixelsInsideARectangleAndBack()
    {
        using var host = UIHost.Create(canvas => UIHost.Box("Inner", 100f, 200f, 300f, 300f, UIHost.Box("Outer", 40f, 60f, 800f, 800f, canvas)), 1000, 960);
        var inner = host.Find<UIRectangle>("Inner");

        // Letterboxed at scale 0.5 with 230 pixels on the left; the inner box starts at (140, 260) on the canvas.
        Assert.Equal(new Rect(300f, 130f, 150f, 150f), inner.WorldRect);
        // Offset from the box's window corner, divided by the scale: (305 - 300) / 0.5 = 10 and
        // (140 - 130) / 0.5 = 20.
        Assert.Equal(new Vector2(10f, 20f), inner.ScreenToLocal(new Vector2(305f, 140f)));
        // The box ends at 450 and 280 in the window, so these two points lie one pixel inside and
        // one pixel outside its right edge.
        Assert.True(inner.ContainsScreenPoint(new Vector2(449f, 279f)));
        Assert.False(inner.ContainsScreenPoint(new Vector2(451f, 140f)));
    }

    [Fact]
    public void AnObjectWithoutARectanglePassesItsParentsAreaThrough()
    {
        using var host = UIHost.Create(canvas =>
        {
            var outer = UIHost.Box("Outer", 100f, 100f, 400f, 400f, canvas);
            // A plain object with no UIRectangle between two that have one. The child must measure
            // its padding from Outer: 100 + 50 = 150, and 400 - 100 = 300 wide.
            var group = new SceneObject("Group");
            outer.AddChild(group);
            UIFactory.Rectangle("Child").In(group).Rectangle().Stretch(Padding.Uniform(50f));
        });

        Assert.Equal(new Rect(150f, 150f, 300f, 300f), host.Find<UIRectangle>("Child").CanvasRect);
    }

    [Fact]
    public void AVerticalListStacksItsActiveChildrenAndItsFitterGrowsWithThem()
    {
        using var host = UIHost.Create(canvas =>
        {
            var list = UIFactory.Rectangle("List");
            canvas.AddChild(list);
            // 1080 less 40 on both sides makes 1000 wide. The height of 0 is left for the fitter
            // to fill.
            list.Rectangle().StretchWidth(0f, 100f, 0f, 40f, 40f);
            var layout = list.AddComponent<VerticalLayout>();
            layout.Padding = new Padding(20f, 30f, 20f, 10f);
            layout.Spacing = 16f;
            list.AddComponent<ContentSizeFitter>();
            UIHost.Box("A", 0f, 0f, 50f, 100f, list);
            // An inactive child must take neither its 500 of height nor a gap.
            UIHost.Box("Hidden", 0f, 0f, 50f, 500f, list).SetActive(false);
            // The preferred height of 200 takes the place of the box's own 60.
            UIHost.Box("B", 0f, 0f, 50f, 60f, list).AddComponent<LayoutElement>().PreferredHeight = 200f;
            // Keeps its own position and size, and adds nothing to the list's height although it
            // hangs far below.
            UIHost.Box("Floating", 900f, 900f, 10f, 10f, list).AddComponent<LayoutElement>().IgnoreLayout = true;
            UIHost.Box("C", 0f, 0f, 50f, 40f, list);
        });

        // Width comes from the list, not from the boxes' 50: 1000 - 20 - 20 = 960. Tops follow
        // from padding, heights and gaps: 100 + 30 = 130, then 130 + 100 + 16 = 246, then 246 +
        // 200 + 16 = 462.
        Assert.Equal(new Rect(60f, 130f, 960f, 100f), host.Find<UIRectangle>("A").CanvasRect);
        Assert.Equal(new Rect(60f, 246f, 960f, 200f), host.Find<UIRectangle>("B").CanvasRect);
        Assert.Equal(new Rect(60f, 462f, 960f, 40f), host.Find<UIRectangle>("C").CanvasRect);
        Assert.Equal(new Rect(940f, 1000f, 10f, 10f), host.Find<UIRectangle>("Floating").CanvasRect);
        Assert.Equal(new Rect(40f, 100f, 1000f, 412f), host.Find<UIRectangle>("List").CanvasRect); // 30 + 100 + 16 + 200 + 16 + 40 + 10

        host.FindObject("C").SetActive(false);
        host.Step();
        // C takes its 40 and one gap of 16 with it: 412 - 56 = 356.
        Assert.Equal(356f, host.Find<UIRectangle>("List").RectSize.Y);
    }

    [Fact]
    public void AListCanKeepItsChildrensWidthsAndAlignThem()
    {
        using var host = UIHost.Create(canvas =>
        {
            var list = UIHost.Box("List", 0f, 0f, 600f, 600f, canvas);
            var layout = list.AddComponent<VerticalLayout>();
            // With this off the box keeps its 200, which leaves room for the alignment to matter:
            // 600 - 200 = 400.
            layout.ControlChildWidth = false;
            layout.ChildAlignment = Platform.Engine.Text.HorizontalAlignment.Right;
            UIHost.Box("Narrow", 0f, 0f, 200f, 50f, list);
        });

        Assert.Equal(new Rect(400f, 0f, 200f, 50f), host.Find<UIRectangle>("Narrow").CanvasRect);
    }

    /// <summary>
    /// Padding leaves 940 of 1000. Four cells take 4 × 200 + 3 × 20 = 860 and a fifth would need
    /// 1080, so 0 columns means four here, starting at (1000 - 860) / 2 = 70. Two fixed columns
    /// take 420 and start at 290.
    /// </summary>
    [Theory]
    [InlineData(0, 1000f, 4, 2, 70f)] // as many 200-wide cells with 20 between as fit 1000 less padding: 4, centred
    [InlineData(2, 1000f, 2, 3, 290f)] // two columns: the rows of two are centred
    public void AGridFillsRowsOfCellsCentredAcross(int columns, float width, int expectedColumns, int expectedRows, float firstLeft)
    {
        using var host = UIHost.Create(canvas =>
        {
            var grid = UIHost.Box("Grid", 0f, 0f, width, 100f, canvas);
            var layout = grid.AddComponent<GridLayout>();
            layout.CellSize = new Vector2(200f, 150f);
            layout.Spacing = 20f;
            layout.RowSpacing = 10f;
            layout.Padding = Padding.Uniform(30f);
            layout.Columns = columns;
            grid.AddComponent<ContentSizeFitter>();
            for (var i = 0; i < 5; i++)
            {
                // The 10 by 10 size must give way to the grid's cell size.
                UIHost.Box($"Cell{i}", 0f, 0f, 10f, 10f, grid);
            }
        });

        var grid = host.Find<GridLayout>("Grid");
        Assert.Equal(expectedColumns, grid.ColumnsFor(width));
        Assert.Equal(new Rect(firstLeft, 30f, 200f, 150f), host.Find<UIRectangle>("Cell0").CanvasRect);
        // The first cell of the second row, 150 + 10 lower at the same left. With four columns it
        // is alone in its row, so a short row starts at the left rather than being centred by
        // itself.
        Assert.Equal(new Rect(firstLeft, 30f + 160f, 200f, 150f), host.Find<UIRectangle>($"Cell{expectedColumns}").CanvasRect);
        // Two rows need 300 + 10 + 60 = 370 and three need 450 + 20 + 60 = 530; the 60 is the
        // padding above and below.
        Assert.Equal((expectedRows * 150f) + ((expectedRows - 1) * 10f) + 60f, host.Find<UIRectangle>("Grid").RectSize.Y);
    }

    [Fact]
    public void ALabelWithAFitterTakesTheHeightItsWrappedTextNeeds()
    {
        using var host = UIHost.Create(canvas =>
        {
            var label = UIFactory.Label("Text", "Una frase corta", UITheme.Default).In(canvas);
            label.Rectangle().StretchWidth(0f, 0f, 10f, 390f, 390f); // 300 wide
            label.SceneObject.AddComponent<ContentSizeFitter>();
        });
        var label = host.Find<TextLabel>("Text");
        // Read before the text changes, as the measure for the longer text.
        var oneLine = label.Rectangle().RectSize.Y;

        label.Text = "Una frase bastante más larga que ocupa varias líneas en trescientos píxeles";
        host.Step();

        Assert.InRange(oneLine, 36f, 60f);
        Assert.True(label.Rectangle().RectSize.Y > 2.5f * oneLine, $"{label.Rectangle().RectSize.Y} is several lines of {oneLine}");
        // The fitter must agree with the label's own measurement at the same width of 300.
        Assert.Equal(label.GetPreferredSize(300f).Y, label.Rectangle().RectSize.Y, 3);
    }
}
