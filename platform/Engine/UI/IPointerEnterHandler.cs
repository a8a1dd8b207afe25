namespace Platform.Engine.UI;

public interface IPointerEnterHandler
{
    /// <summary>The pointer came over the object (or one of its children).</summary>
    void OnPointerEnter(PointerEventData eventData);
}
