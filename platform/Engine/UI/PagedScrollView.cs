using System.Numerics;
using Platform.Engine.Hosting;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;

namespace Platform.Engine.UI;

/// <summary>
/// A horizontal carousel of whole pages: every active child of <see cref="Content"/> (that has a rectangle) is a
/// page as large as the viewport, side by side. A swipe moves to the next or previous page (a quick flick, or a
/// drag past half a page); otherwise it springs back. <see cref="CurrentPage"/> changes at once when a page is
/// chosen; the slide that follows takes <see cref="SnapDuration"/>. Vertical drags are left to a scroll view above.
/// </summary>
public sealed class PagedScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IDragFilter
{
    [Inject]
    private readonly FrameRequests frames = null!;

    private readonly List<UIRectangle> pages = [];
    private float position;
    private float dragStartPosition;
    private float dragStartPointer;
    private readonly VelocityTracker tracker = new();
    private float snapFrom;
    private float snapElapsed = float.PositiveInfinity;

    /// <summary>The container of the pages; its active children are the pages, in order.</summary>
    public UIRectangle? Content { get; set; }

    /// <summary>The visible area, one page; null for the view's own rectangle.</summary>
    public UIRectangle? Viewport { get; set; }

    /// <summary>Seconds the slide to a chosen page takes.</summary>
    public float SnapDuration { get; set; } = 0.3f;

    /// <summary>Reference pixels per second above which a released swipe turns the page whatever its length.</summary>
    public float FlickSpeed { get; set; } = 800f;

    public int PageCount
    {
        get
        {
            CollectPages();
            return pages.Count;
        }
    }

    /// <summary>The page shown, or being slid to; 0 when there are no pages.</summary>
    public int CurrentPage { get; private set; }

    public bool IsDragging { get; private set; }

    /// <summary>Where the pages stand, in reference pixels from the first page's left edge.</summary>
    public float ScrollPosition => position;

    /// <summary>Whether the content is sliding to a page.</summary>
    public bool IsSnapping => snapElapsed < SnapDuration;

    /// <summary>Raised with the new page index when <see cref="CurrentPage"/> changes.</summary>
    public event Action<int>? onPageChanged;

    /// <summary>Raised when the user starts dragging the pages.</summary>
    public event Action? onDragBegan;

    /// <summary>Raised when the user lets go of the pages.</summary>
    public event Action? onDragEnded;

    private UIRectangle? ViewportRectangle => Viewport ?? SceneObject.GetComponent<UIRectangle>();

    private float PageWidth => ViewportRectangle?.RectSize.X ?? 0f;

    /// <summary>Slides to the next page; on the last page nothing happens.</summary>
    public void NextPage()
    {
        if (CurrentPage < PageCount - 1)
        {
            GoToPage(CurrentPage + 1);
        }
    }

    /// <summary>Slides to the previous page; on the first page nothing happens.</summary>
    public void PreviousPage()
    {
        if (CurrentPage > 0)
        {
            GoToPage(CurrentPage - 1);
        }
    }

    /// <summary>Shows page <paramref name="index"/> (0 is the first), sliding there or at once.</summary>
    public void GoToPage(int index, bool animate = true)
    {
        var count = PageCount;
        if (index < 0 || index >= Math.Max(1, count))
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {count} pages.");
        }

        SetCurrent(index);
        if (animate && SnapDuration > 0f && IsActiveAndEnabled)
        {
            snapFrom = position;
            snapElapsed = 0f;
            frames.RequestFrame();
        }
        else
        {
            snapElapsed = float.PositiveInfinity;
            Show(index * PageWidth);
        }
    }

    /// <summary>Slides to the page that holds <paramref name="item"/> (the keyboard's focus, say); an item on no page changes nothing.</summary>
    public void ShowPageOf(SceneObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        CollectPages();
        for (var i = 0; i < pages.Count; i++)
        {
            for (var current = item; current is not null; current = current.Parent)
            {
                if (ReferenceEquals(current, pages[i].SceneObject))
                {
                    if (i != CurrentPage)
                    {
                        GoToPage(i);
                    }

                    return;
                }
            }
        }
    }

    public bool WantsDrag(Vector2 movement) => MathF.Abs(movement.X) > MathF.Abs(movement.Y);

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        IsDragging = true;
        snapElapsed = float.PositiveInfinity;
        dragStartPosition = position;
        dragStartPointer = PointerX(eventData.PressPosition);
        tracker.Reset();
        tracker.Add(Clock.RealTimeNow, position);
        onDragBegan?.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsDragging)
        {
            return;
        }

        var width = PageWidth;
        var last = MathF.Max(0f, (PageCount - 1) * width);
        var wanted = dragStartPosition - (PointerX(eventData.Position) - dragStartPointer);
        Show(wanted < 0f ? -ScrollView.Rubber(-wanted, width)
            : wanted > last ? last + ScrollView.Rubber(wanted - last, width)
            : wanted);
        tracker.Add(Clock.RealTimeNow, position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!IsDragging)
        {
            return;
        }

        IsDragging = false;
        var velocity = tracker.Velocity(Clock.RealTimeNow);
        var count = PageCount;
        var width = PageWidth;
        if (count > 0 && width > 0f)
        {
            var target = MathF.Abs(velocity) >= FlickSpeed
                ? CurrentPage + Math.Sign(velocity)
                : (int)MathF.Round(position / width);
            GoToPage(Math.Clamp(target, 0, count - 1));
        }

        onDragEnded?.Invoke();
    }

    protected override void Start() => LayOutPages();

    protected override void OnDisable()
    {
        if (IsDragging)
        {
            IsDragging = false;
            onDragEnded?.Invoke();
        }

        // Hidden mid-slide: show the page it was going to.
        if (IsSnapping)
        {
            snapElapsed = float.PositiveInfinity;
            Show(CurrentPage * PageWidth);
        }
    }

    protected override void LateUpdate()
    {
        if (!IsDragging && IsSnapping)
        {
            snapElapsed += Clock.RealDeltaTime;
            var t = Math.Clamp(snapElapsed / SnapDuration, 0f, 1f);
            var eased = 1f - ((1f - t) * (1f - t) * (1f - t));
            Show(snapFrom + (((CurrentPage * PageWidth) - snapFrom) * eased));
            if (IsSnapping)
            {
                // Only the pages move: inside a mask, the next frame need not repaint the window around them.
                if (GetComponent<RectMask>() is { IsActiveAndEnabled: true })
                {
                    frames.RequestFrame(SceneObject.GetRequiredComponent<UIRectangle>().WorldRect.Inflate(1f));
                }
                else
                {
                    frames.RequestFrame();
                }
            }
        }

        LayOutPages();
    }

    private float PointerX(Vector2 windowPoint) => ViewportRectangle?.ScreenToLocal(windowPoint).X ?? windowPoint.X;

    private void SetCurrent(int index)
    {
        if (index != CurrentPage)
        {
            CurrentPage = index;
            onPageChanged?.Invoke(index);
        }
    }

    private void Show(float newPosition)
    {
        position = newPosition;
        if (Content is { } content)
        {
            content.AnchoredPosition = content.AnchoredPosition with { X = -position };
        }
    }

    /// <summary>Makes every page the viewport's size, side by side, and the content as wide as all of them.</summary>
    private void LayOutPages()
    {
        if (Content is not { } content || ViewportRectangle is not { } viewport)
        {
            return;
        }

        CollectPages();
        var size = viewport.RectSize;
        for (var i = 0; i < pages.Count; i++)
        {
            pages[i].PlaceFromTopLeft(new Vector2(i * size.X, 0f), size);
        }

        content.Place(Vector2.Zero, new Vector2(-position, 0f), new Vector2(pages.Count * size.X, size.Y));
        if (!IsDragging && !IsSnapping && size.X > 0f && MathF.Abs(position - (CurrentPage * size.X)) > 0.01f)
        {
            Show(CurrentPage * size.X); // the viewport was resized
        }
    }

    private void CollectPages()
    {
        pages.Clear();
        if (Content is null)
        {
            return;
        }

        foreach (var child in Content.SceneObject.ChildList)
        {
            if (child.ActiveSelf && !child.IsDestroyed && child.GetComponent<UIRectangle>() is { } page)
            {
                pages.Add(page);
            }
        }
    }
}
