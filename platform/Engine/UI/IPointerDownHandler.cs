namespace Platform.Engine.UI;

public interface IPointerDownHandler
{
    /// <summary>The pointer went down over the object; the first object up the tree with a handler takes it.</summary>
    void OnPointerDown(PointerEventData eventData);
}
