using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.Desktop.Gallery;

/// <summary>Tells which link of a rich-text label on its object was tapped (the gallery shows it rather than opening it).</summary>
internal sealed class LinkReader : Component, IPointerClickHandler
{
    public event Action<string>? onLinkClicked;

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (GetComponent<TextLabel>()?.LinkAt(eventData.Position) is { } link)
        {
            onLinkClicked?.Invoke(link);
        }
    }
}
