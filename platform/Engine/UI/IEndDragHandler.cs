namespace Platform.Engine.UI;

public interface IEndDragHandler
{
    /// <summary>The pointer came up at the end of a drag of this object.</summary>
    void OnEndDrag(PointerEventData eventData);
}
