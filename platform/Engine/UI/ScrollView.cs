using System.Numerics;
using Platform.Engine.Hosting;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;

namespace Platform.Engine.UI;

/// <summary>
/// Scrolls its <see cref="Content"/> up and down inside the viewport: with the mouse wheel, by dragging
/// (the content keeps moving after a flick and slows down), and from code through <see cref="Offset"/>.
/// The content must hang from the viewport's top edge (anchors and pivot at the top); the view moves it by
/// setting its anchored position's y to minus the offset. Put a <see cref="RectMask"/> on the viewport to
/// clip what scrolls out, and a <see cref="ContentSizeFitter"/> on the content so its height is known.
/// </summary>
public sealed class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    // Below this speed (reference pixels per second) a fling has stopped.
    private const float RestingSpeed = 10f;


    [Inject]
    private readonly FrameRequests frames = null!;

    private float offset;
    private float velocity;
    private float dragStartOffset;
    private float dragStartPointer;
    private float lastReported = float.NaN;
    private readonly VelocityTracker tracker = new();

    public UIRectangle? Content { get; set; }

    /// <summary>The visible area; null for the scroll view's own rectangle.</summary>
    public UIRectangle? Viewport { get; set; }

    /// <summary>A thumb inside a track: the view sets its vertical anchors to show where the viewport is, and hides it when nothing overflows.</summary>
    public UIRectangle? Indicator { get; set; }

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>About how long, in seconds, pulled content takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content keeps moving after a flick.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The part of its speed a flick keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Reference pixels one wheel notch scrolls.</summary>
    public float WheelStep { get; set; } = 160f;

    /// <summary>How far the content is scrolled, in reference pixels from its top (0 at the start). Setting it stops any motion.</summary>
    public float Offset
    {
        get => offset;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A scroll offset is a finite number.");
            }

            velocity = 0f;
            Move(Math.Clamp(value, 0f, MaxOffset));
        }
    }

    /// <summary>
    /// Scrolls the least that shows all of <paramref name="item"/>, a rectangle inside the content (its top when
    /// it is taller than the viewport). Content placed by a layout group is where it is once a frame has drawn it.
    /// </summary>
    public void ScrollIntoView(UIRectangle item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (Content is not { } content)
        {
            return;
        }

        var top = item.CanvasRect.Top - content.CanvasRect.Top;
        var bottom = top + item.RectSize.Y;
        if (bottom - offset > ViewportHeight)
        {
            Offset = MathF.Min(top, bottom - ViewportHeight);
        }
        else if (top < offset)
        {
            Offset = top;
        }
    }

    /// <summary>The furthest the content scrolls: how much taller it is than the viewport (0 when it fits).</summary>
    public float MaxOffset => MathF.Max(0f, ContentHeight - ViewportHeight);

    /// <summary>The offset as a fraction of <see cref="MaxOffset"/>: 0 at the top, 1 at the bottom.</summary>
    public float NormalizedPosition
    {
        get => MaxOffset > 0f ? Math.Clamp(offset / MaxOffset, 0f, 1f) : 0f;
        set => Offset = Math.Clamp(value, 0f, 1f) * MaxOffset;
    }

    /// <summary>Reference pixels per second, positive towards the end.</summary>
    public float Velocity => velocity;

    public bool IsDragging { get; private set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> when the content moved.</summary>
    public event Action<float>? onValueChanged;

    private UIRectangle? ViewportRectangle => Viewport ?? SceneObject.GetComponent<UIRectangle>();

    private float ViewportHeight => ViewportRectangle?.RectSize.Y ?? 0f;

    private float ContentHeight => Content?.RectSize.Y ?? 0f;

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = 0f;

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        IsDragging = true;
        velocity = 0f;
        dragStartOffset = offset;

        // From where the pointer went down, so the content catches up with the finger past the drag threshold.
        dragStartPointer = PointerY(eventData.PressPosition);
        tracker.Reset();
        tracker.Add(Clock.RealTimeNow, offset);
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsDragging)
        {
            return;
        }

        var wanted = dragStartOffset - (PointerY(eventData.Position) - dragStartPointer);
        var max = MaxOffset;
        Move(Movement == ScrollMovement.Clamped
            ? Math.Clamp(wanted, 0f, max)
            : wanted < 0f ? -Rubber(-wanted, ViewportHeight)
            : wanted > max ? max + Rubber(wanted - max, ViewportHeight)
            : wanted);
        tracker.Add(Clock.RealTimeNow, offset);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!IsDragging)
        {
            return;
        }

        IsDragging = false;
        velocity = Inertia ? tracker.Velocity(Clock.RealTimeNow) : 0f;
        frames.RequestFrame();
    }

    public void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        velocity = 0f;
        Move(Math.Clamp(offset - (eventData.ScrollDelta * WheelStep), 0f, MaxOffset));
    }

    /// <summary>How far content pulled <paramref name="overshoot"/> past an end shows: less and less the further it goes.</summary>
    internal static float Rubber(float overshoot, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - (1f / ((overshoot * 0.55f / viewSize) + 1f))) * viewSize;

    /// <summary>Moves towards <paramref name="target"/> like a critically damped spring taking about <paramref name="smoothTime"/>.</summary>
    internal static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var step = (speed + (omega * change)) * deltaTime;
        speed = (speed - (omega * step)) * decay;
        var result = target + ((change + step) * decay);
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            speed = 0f;
        }

        return result;
    }

    protected override void Start() => Move(offset);

    protected override void OnDisable()
    {
        IsDragging = false;
        velocity = 0f;
    }

    protected override void LateUpdate()
    {
        var deltaTime = Clock.RealDeltaTime;
        if (deltaTime <= 0f)
        {
            return;
        }

        var max = MaxOffset;
        if (IsDragging)
        {
            // The finger moves the content; its speed is taken at the release.
        }
        else if (offset < 0f || offset > max)
        {
            var bound = offset < 0f ? 0f : max;
            if (Movement == ScrollMovement.Clamped)
            {
                velocity = 0f;
                Move(bound);
            }
            else
            {
                Move(SmoothDamp(offset, bound, ref velocity, Elasticity, deltaTime));
                if (MathF.Abs(offset - bound) < 0.01f)
                {
                    velocity = 0f;
                    Move(bound);
                }
            }
        }
        else if (Inertia && MathF.Abs(velocity) > RestingSpeed)
        {
            velocity *= MathF.Pow(DecelerationRate, deltaTime);
            var next = offset + (velocity * deltaTime);
            if (Movement == ScrollMovement.Clamped && (next < 0f || next > max))
            {
                next = Math.Clamp(next, 0f, max);
                velocity = 0f;
            }

            Move(next);
        }
        else
        {
            velocity = 0f;
        }

        ShowIndicator(max);
        if (velocity != 0f || offset < 0f || offset > max)
        {
            frames.RequestFrame(); // still moving: draw the next frame too
        }
    }

    private float PointerY(Vector2 windowPoint) => ViewportRectangle?.ScreenToLocal(windowPoint).Y ?? windowPoint.Y;

    private void Move(float newOffset)
    {
        offset = newOffset;
        if (Content is { } content)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = -offset };
        }

        var position = NormalizedPosition;
        if (position != lastReported)
        {
            lastReported = position;
            onValueChanged?.Invoke(position);
        }
    }

    private void ShowIndicator(float max)
    {
        if (Indicator is not { } thumb)
        {
            return;
        }

        var content = ContentHeight;
        var overflows = max > 0.5f && content > 0f;
        if (thumb.SceneObject.ActiveSelf != overflows)
        {
            thumb.SceneObject.SetActive(overflows);
        }

        if (overflows)
        {
            var size = Math.Clamp(ViewportHeight / content, 0.05f, 1f);
            var start = Math.Clamp(offset / max, 0f, 1f) * (1f - size);
            thumb.AnchorMin = thumb.AnchorMin with { Y = start };
            thumb.AnchorMax = thumb.AnchorMax with { Y = start + size };
        }
    }
}
