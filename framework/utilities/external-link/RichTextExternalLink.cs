using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Device;

namespace NorvikFramework.Utilities.ExternalLink;

/// <summary>
/// Makes the links of the rich-text label on this object work: a tap on a link opens the address that is its id;
/// a tap anywhere else on the label opens nothing. The label must take the pointer.
/// </summary>
public sealed class RichTextExternalLink : Component, IPointerClickHandler
{
    [Inject]
    private readonly OutgoingLinks links = null!;

    private TextLabel? richTextLabel;

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (richTextLabel?.LinkAt(eventData.Position) is { } link)
        {
            links.Open(link);
        }
    }

    protected override void Awake() => richTextLabel = SceneObject.GetRequiredComponent<TextLabel>();
}
