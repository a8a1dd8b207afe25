namespace Platform.Engine.UI;

/// <summary>A control that is clicked: pointer down and up on it, without a drag in between.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on each click while the button is interactable.</summary>
    public event Action? onClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            onClick?.Invoke();
        }
    }
}
