namespace Platform.Engine.UI;

public interface IBeginDragHandler
{
    /// <summary>The pointer, held down, moved past the drag threshold: a drag of this object begins.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
