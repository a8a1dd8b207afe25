using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>
/// Put on a control of the overlay (the seek bar): while the child presses or drags it, the overlay stays
/// up. The press belongs to the control, so it does not toggle the overlay.
/// </summary>
public sealed class HoverHandler : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private VideoHover? videoHover;
    private bool held;

    public void OnPointerDown(PointerEventData eventData)
    {
        held = true;
        videoHover!.ResetTime();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        held = false;
        videoHover!.ResetTime();
    }

    public void OnDrag(PointerEventData eventData) => videoHover!.ResetTime();

    protected override void Awake() =>
        videoHover = GetComponentInParent<VideoHover>(includeInactive: true)
            ?? throw new InvalidOperationException($"{this} must be inside the player's overlay.");

    // A finger resting on the control without moving keeps the overlay up too.
    protected override void Update()
    {
        if (held)
        {
            videoHover!.ResetTime();
        }
    }

    protected override void OnDisable() => held = false;
}
