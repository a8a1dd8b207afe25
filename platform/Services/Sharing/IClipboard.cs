namespace Platform.Services.Sharing;

/// <summary>The desktop's clipboard, for texts.</summary>
public interface IClipboard
{
    void SetText(string text);
}
