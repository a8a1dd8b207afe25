namespace Platform.Engine.UI;

public interface IPointerClickHandler
{
    /// <summary>The pointer went down and up on the object without a drag in between.</summary>
    void OnPointerClick(PointerEventData eventData);
}
