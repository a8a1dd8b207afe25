namespace Lumenvale.Desktop.Settings;

/// <summary>Section "Video": where class videos play their sound; none or "auto" is the machine's best output.</summary>
internal sealed class VideoSettings
{
    public string? AudioOutput { get; set; }
}
