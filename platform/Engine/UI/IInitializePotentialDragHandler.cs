namespace Platform.Engine.UI;

public interface IInitializePotentialDragHandler
{
    /// <summary>The pointer went down over the object, which could be dragged: stop any motion of its own.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}
