using System.Collections;
using Platform.Engine.Injection;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>
/// The carousel's clock: it turns the paged scroll view on its object to the next page every
/// <see cref="ChangeTarget"/> seconds, back to the first after the last, and holds still while the user drags it
/// or something lies over it (a panel, the parental gate): a turn nobody sees would only cost a redraw.
/// The time and the page survive hiding and showing.
/// </summary>
public sealed class PromotionalMenu : Component
{
    [Inject]
    private readonly UIEventSystem eventSystem = null!;

    private PagedScrollView pageScroller = null!;

    /// <summary>The index of the last page.</summary>
    private int childCount;

    /// <summary>Seconds since the last advance or reset.</summary>
    private float timer;

    private bool isDragging;

    private bool isCovered;

    private Routine? wake;

    /// <summary>Seconds between two automatic advances.</summary>
    public float ChangeTarget { get; set; } = 3f;

    public PagedScrollView PageScroller => pageScroller;

    /// <summary>Seconds since the last advance or reset.</summary>
    public float Timer => timer;

    /// <summary>Whether something lies over the carousel, so that it stands still.</summary>
    public bool IsCovered => isCovered;

    public void ResetTimer() => timer = 0f;

    protected override void Awake()
    {
        if (!float.IsFinite(ChangeTarget) || ChangeTarget <= 0f)
        {
            throw new InvalidOperationException($"{this} turns its pages every {ChangeTarget} s; that must be a positive number.");
        }

        pageScroller = SceneObject.GetRequiredComponent<PagedScrollView>();
        pageScroller.onDragBegan += OnBeginDrag;
        pageScroller.onDragEnded += OnEndDrag;
        pageScroller.onPageChanged += _ => ResetTimer();
    }

    protected override void Start() => childCount = pageScroller.PageCount - 1;

    protected override void OnEnable()
    {
        isCovered = false;
        wake = StartRoutine(WakeForNextPage());
    }

    protected override void Update()
    {
        if (isDragging || isCovered)
        {
            return;
        }

        timer += Clock.DeltaTime;
        if (timer >= ChangeTarget)
        {
            timer = 0f;
            if (pageScroller.CurrentPage < childCount)
            {
                pageScroller.NextPage();
            }
            else
            {
                pageScroller.GoToPage(0);
            }
        }
    }

    /// <summary>
    /// After the frame's input, routines and tweens, so a panel shown or hidden by any of them is seen in the same
    /// frame. A covered carousel lets the window sleep; the frame that uncovers it starts the clock again.
    /// </summary>
    protected override void LateUpdate()
    {
        var covered = Covered();
        if (covered == isCovered)
        {
            return;
        }

        isCovered = covered;
        if (covered)
        {
            if (wake is not null)
            {
                StopRoutine(wake);
                wake = null;
            }
        }
        else
        {
            wake = StartRoutine(WakeForNextPage());
        }
    }

    /// <summary>Whether the top-most thing a tap would reach at the carousel's centre is not the carousel.</summary>
    private bool Covered()
    {
        var hits = eventSystem.RaycastAll(SceneObject.GetRequiredComponent<UIRectangle>().WorldRect.Center);
        return hits.Count > 0 && hits[0].SceneObject.GetComponentInParent<PromotionalMenu>() != this;
    }

    private void OnBeginDrag()
    {
        timer = 0f;
        isDragging = true;
    }

    private void OnEndDrag() => isDragging = false;

    /// <summary>An idle window sleeps between frames: this wakes it when the next page is due.</summary>
    private IEnumerator WakeForNextPage()
    {
        while (true)
        {
            var remaining = ChangeTarget - timer;
            yield return remaining > 0f ? new WaitForSeconds(remaining) : null;
        }
    }
}
