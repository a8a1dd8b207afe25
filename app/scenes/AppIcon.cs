using Platform.Engine.Rendering;

namespace Lumenvale.Scenes;

/// <summary>The app's icon as a PNG file, for the desktop's notifications and autostart entry: the sun of the logo.</summary>
public static class AppIcon
{
    public const string FileName = "icon.png";

    /// <summary>Writes the icon into <paramref name="folder"/> when it is not there yet; answers its path.</summary>
    public static string WriteTo(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            var image = Artwork.Sun.Image;
            Directory.CreateDirectory(folder);
            var temporary = path + ".new";
            File.WriteAllBytes(temporary, PngEncoder.Encode(image.Width, image.Height, image.Pixels));
            File.Move(temporary, path, overwrite: true);
        }

        return path;
    }
}
