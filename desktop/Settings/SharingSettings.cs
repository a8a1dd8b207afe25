namespace Lumenvale.Desktop.Settings;

/// <summary>Section "Sharing": where shared pictures are written and the program that opens them; none is the user's pictures folder and the desktop's opener.</summary>
internal sealed class SharingSettings
{
    public string? PicturesFolder { get; set; }

    public string? Opener { get; set; }
}
