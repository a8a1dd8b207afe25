using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Platform.Tests.Engine.UI;

/// <summary>Writes every pointer event its object receives to a shared list, as "Name.Event".</summary>
internal sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events { get; set; } = [];

    public void OnPointerDown(PointerEventData eventData) => Events.Add($"{Name}.Down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add($"{Name}.Up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add($"{Name}.Click");

    public void OnBeginDrag(PointerEventData eventData) => Events.Add($"{Name}.BeginDrag");

    public void OnDrag(PointerEventData eventData) => Events.Add($"{Name}.Drag");

    public void OnEndDrag(PointerEventData eventData) => Events.Add($"{Name}.EndDrag");

    /// <summary>A box with a white image and a recorder sharing <paramref name="events"/>.</summary>
    public static SceneObject Target(string name, float x, float y, float width, float height, SceneObject parent, List<string> events)
    {
        var item = UIHost.Box(name, x, y, width, height, parent);
        item.AddComponent<Image>();
        item.AddComponent<EventRecorder>().Events = events;
        return item;
    }
}
