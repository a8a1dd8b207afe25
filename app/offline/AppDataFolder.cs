namespace Lumenvale.Offline;

/// <summary>
/// The user data folder, where the app keeps files beside its store: the last programme answer of each grade,
/// and what is kept for offline viewing under <see cref="OfflineFolderName"/>.
/// </summary>
public sealed class AppDataFolder
{
    public const string ProgrammesFolderName = "programmes";
    public const string OfflineFolderName = "offline";
    public const string ThumbnailsFolderName = "thumbnails";

    public AppDataFolder(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    public string Programmes => Path.Combine(Root, ProgrammesFolderName);

    public string Offline => Path.Combine(Root, OfflineFolderName);

    public string Thumbnails => Path.Combine(Offline, ThumbnailsFolderName);

    /// <summary>
    /// A file name made from an outside identifier: letters, digits, '-' and '_' stay, every other character
    /// becomes its code, so no identifier can name a path, a hidden file or another identifier's file.
    /// </summary>
    public static string SafeName(string identifier)
    {
        ArgumentException.ThrowIfNullOrEmpty(identifier);
        var name = new System.Text.StringBuilder(identifier.Length);
        foreach (var character in identifier)
        {
            if (char.IsAsciiLetterOrDigit(character) || character == '-')
            {
                name.Append(character);
            }
            else
            {
                name.Append('_').Append(((int)character).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return name.ToString();
    }

    public override string ToString() => Root;
}
