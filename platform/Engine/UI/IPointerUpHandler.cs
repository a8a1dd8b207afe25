namespace Platform.Engine.UI;

public interface IPointerUpHandler
{
    /// <summary>The pointer that went down on this object came up (wherever it is now), or a drag of another object took it over.</summary>
    void OnPointerUp(PointerEventData eventData);
}
