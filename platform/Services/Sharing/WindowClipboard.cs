using Platform.Engine.Window;

namespace Platform.Services.Sharing;

/// <summary>The clipboard through the app's own window, which serves the text to whoever pastes while the app runs.</summary>
public sealed class WindowClipboard(DesktopWindow window) : IClipboard
{
    public void SetText(string text) => window.SetClipboardText(text);
}
