/*
 * Checks a carousel of three pages: turning pages in code, by slow swipe and by flick, what is
 * repainted during a slide, and nesting in a vertical list. Host builds the carousel, records its
 * events in one shared list and steps once before handing it over. Tests then move pages or drag
 * the pointer, advance the host's time until the slide is over, and compare page, scroll position
 * and events. The page number and the scroll position are checked separately because the number
 * changes first.
 */
using System.Numerics;
using Platform.Engine.Hosting;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Platform.Tests.Engine.UI;

public sealed class PagedScrollViewTests
{
    /// <summary>
    /// Page changes and drag starts and ends share one list, so their order relative to each other
    /// can be checked.
    /// </summary>
    private readonly List<string> events = [];

    // Three 1000-pixel pages in a carousel at (40, 200), inside <paramref name="holder"/> (the canvas by default).
    private HeadlessHost Host(out PagedScrollView pages, Func<SceneObject, SceneObject>? holder = null)
    {
        var host = UIHost.Create(canvas =>
        {
            // The holder gets the canvas and returns the object to put the carousel in; without
            // one the canvas is used.
            var made = UIFactory.Carousel("Carousel").In(holder?.Invoke(canvas) ?? canvas);
            made.Rectangle().Place(Vector2.Zero, new Vector2(40f, 200f), new Vector2(1000f, 400f));
            for (var i = 0; i < 3; i++)
            {
                UIFactory.Panel($"Page{i}", UITheme.Default.Accent).In(made.Content!.SceneObject);
            }

            made.onPageChanged += page => events.Add($"page {page}");
            made.onDragBegan += () => events.Add("began");
            made.onDragEnded += () => events.Add("ended");
        });
        // Lays out the pages before a test scrolls or drags them.
        host.Step();
        pages = host.Find<PagedScrollView>("Carousel");
        return host;
    }

    private static Vector2 Middle(HeadlessHost host) => host.CentreOf("Carousel");

    [Fact]
    public void GoingToAPageChangesThePageAtOnceAndSlidesThereInTheSnapTime()
    {
        using var host = Host(out var pages);

        pages.GoToPage(2);
        Assert.Equal(2, pages.CurrentPage);
        // No frame has run since the call, so the slide has not moved yet.
        Assert.Equal(0f, pages.ScrollPosition);
        host.Advance(pages.SnapDuration / 2f);
        Assert.InRange(pages.ScrollPosition, 1000f, 1999f); // eased: past halfway at half time
        // Half plus a whole snap time is more than the slide needs, so it must have stopped
        // exactly on the page.
        host.Advance(pages.SnapDuration);

        Assert.Equal(2000f, pages.ScrollPosition);
        Assert.False(pages.IsSnapping);
        Assert.Equal(40f - 2000f + 2000f, host.Find<UIRectangle>("Page2").WorldRect.Left); // page 2 now fills the viewport
        Assert.Equal(["page 2"], events);
    }

    [Fact]
    public void ASlideAloneRepaintsOnlyItsViewportOnceEveryBufferHasSeenItAndInputRepaintsTheWindow()
    {
        using var host = Host(out var pages);
        // The repainted area reaches one pixel beyond the viewport on each side.
        var viewport = host.Find<UIRectangle>("Carousel").WorldRect.Inflate(1f);

        pages.GoToPage(1);
        var areas = new List<Rect?>();
        for (var frame = 0; frame < 8; frame++)
        {
            host.Step();
            areas.Add(host.Renderer.FrameArea);
        }

        // Whole frames until each of the window's buffers has had the slide's start, then the viewport alone.
        Rect?[] whole = [.. Enumerable.Repeat<Rect?>(null, RendererBase.BuffersInTurn)];
        Assert.Equal([.. whole, .. Enumerable.Repeat<Rect?>(viewport, 8 - RendererBase.BuffersInTurn)], areas);

        // The pointer moved: anything may have changed (a hover), so the window is drawn whole, in each buffer.
        host.MovePointer(new Vector2(5f, 5f), held: false);
        // A null area stands for a whole frame. Moving the pointer has already drawn one, which is
        // why one fewer than the number of buffers is stepped next.
        Assert.Null(host.Renderer.FrameArea);
        host.Step(RendererBase.BuffersInTurn - 1);
        Assert.Null(host.Renderer.FrameArea);
        host.Step(2);
        Assert.Equal(viewport, host.Renderer.FrameArea);

        // The slide over, nothing more is asked for: the window sleeps.
        host.Advance(pages.SnapDuration);
        Assert.False(pages.IsSnapping);
        // Null means that no further frame is scheduled.
        Assert.Null(host.Loop.NextFrameDelay);
    }

    [Fact]
    public void NextPageStopsAtTheLastPreviousAtTheFirstAndOutOfRangeIsAnError()
    {
        using var host = Host(out var pages);

        pages.PreviousPage();
        pages.NextPage();
        pages.NextPage();
        pages.NextPage();
        // Without animation the scroll position is right at once, so it can be read with no time
        // advanced.
        pages.GoToPage(0, animate: false);

        // Going back from page 0 and forward from page 2 change nothing and must raise no event;
        // of the five calls three are recorded.
        Assert.Equal(["page 1", "page 2", "page 0"], events);
        Assert.Equal(0f, pages.ScrollPosition);
        Assert.Equal(3, pages.PageCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => pages.GoToPage(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => pages.GoToPage(-1));
    }

    /// <summary>
    /// Pages are 1000 wide, so the turning point is 500 when the pointer is let go at rest.
    /// </summary>
    [Theory]
    [InlineData(300f, 0)] // less than half a page, slowly: back to the page it was on
    [InlineData(600f, 1)] // more than half: the next page
    public void ASlowSwipeSnapsToTheNearestPage(float distance, int expected)
    {
        using var host = Host(out var pages);
        var start = Middle(host);

        host.DragFrom(start, start - new Vector2(distance, 0f), steps: 10, release: false);
        // Holding still for 0.3 seconds before release takes the speed out of the swipe, so
        // distance alone decides.
        host.Time.Advance(TimeSpan.FromSeconds(0.3));
        host.ReleasePointer(start - new Vector2(distance, 0f));
        host.Advance(1.0);

        Assert.Equal(expected, pages.CurrentPage);
        Assert.Equal(expected * 1000f, pages.ScrollPosition);
        // The page event, if there is one, falls between these two, so the ends are checked
        // instead of the whole list.
        Assert.Equal("began", events[0]);
        Assert.Equal("ended", events[^1]);
    }

    [Fact]
    public void AQuickFlickTurnsThePageEvenWhenShortButNotPastTheLast()
    {
        using var host = Host(out var pages);
        pages.GoToPage(2, animate: false);
        var start = Middle(host);

        // 150 is far below half a page; the speed of a two-step drag has to turn it.
        host.DragFrom(start, start + new Vector2(150f, 0f), steps: 2);
        host.Advance(1.0);
        Assert.Equal(1, pages.CurrentPage);

        pages.GoToPage(2, animate: false);
        // The same flick the other way on the last page must spring back to it.
        host.DragFrom(start, start - new Vector2(150f, 0f), steps: 2);
        host.Advance(1.0);
        Assert.Equal(2, pages.CurrentPage);
    }

    [Fact]
    public void InsideAVerticalListVerticalDragsScrollTheListAndSidewaysOnesTurnThePages()
    {
        using var host = Host(out var pages, canvas =>
        {
            var list = UIFactory.ScrollView("List", UITheme.Default).In(canvas);
            list.Rectangle().Stretch();
            return list.Content!.SceneObject;
        });
        // Makes the content far taller than the window, as otherwise the list could not scroll.
        UIFactory.Panel("Filler", UITheme.Default.Surface).In(host.FindObject("Canvas/List/Content")).Rectangle().Size = new Vector2(0f, 4000f);
        host.Step();
        var list = host.Find<ScrollView>("List");
        var start = Middle(host);

        // Leans 20 sideways against 300 up: the larger direction must decide who gets the drag,
        // and the carousel must not even report a start.
        host.DragFrom(start, start - new Vector2(20f, 300f), steps: 6);
        host.Advance(5.0);
        Assert.True(list.Offset > 200f, $"the list scrolled to {list.Offset}");
        Assert.Empty(events);

        list.Offset = 0f;
        host.Step();
        // The list's scroll moved the carousel, so its middle is taken again after the reset.
        start = Middle(host);
        // 700 is more than half a page, and the 30 of vertical movement must not reach the list.
        host.DragFrom(start, start - new Vector2(700f, 30f), steps: 6);
        host.Advance(1.0);
        Assert.Equal(0f, list.Offset);
        Assert.Equal(1, pages.CurrentPage);
        Assert.Equal(["began", "page 1", "ended"], events);
    }
}
