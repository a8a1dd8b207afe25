using Platform.Engine.Text;

namespace Lumenvale.UI;

/// <summary>
/// The licences shown in the about-us panel: the font's licence, read from the font package beside the program, and
/// the list of the libraries the app ships with (rich text with a link to each), from the app's content.
/// </summary>
public sealed record LicenceTexts(string Font, string Libraries)
{
    public const string LibrariesFile = "licences.txt";
    public const string FontLicenceFile = "OFL.txt";

    /// <summary>Reads both texts; a missing file is an error of the installation, named in the exception.</summary>
    public static LicenceTexts Load(string contentFolder, string? fontFolder = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentFolder);
        var font = File.ReadAllText(Path.Combine(fontFolder ?? FontLibrary.DefaultFolder, FontLicenceFile)).Trim();
        var libraries = File.ReadAllText(Path.Combine(contentFolder, LibrariesFile)).Trim();
        return new LicenceTexts(font, libraries);
    }
}
