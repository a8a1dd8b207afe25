using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Device;

namespace NorvikFramework.Utilities.ExternalLink;

/// <summary>A button that opens a fixed web address in the system's browser; the app keeps running.</summary>
public sealed class OpenExternalLink : Component
{
    [Inject]
    private readonly OutgoingLinks links = null!;

    /// <summary>The button; when not set, the one on this object.</summary>
    public Button? OpenExternalLinkButton { get; set; }

    /// <summary>The address to open.</summary>
    public string Link { get; set; } = string.Empty;

    public void OpenLink() => links.Open(Link);

    protected override void Awake()
    {
        OpenExternalLinkButton ??= GetComponent<Button>() ?? throw new InvalidOperationException($"{this} has no button to open its link with.");
        OpenExternalLinkButton.onClick += OpenLink;
    }
}
