/*
 * Loads the fonts of a package assembly and hands them out by name. Load takes the embedded
 * resources from ManifestResourceReader, unpacks the bundle among them with AvaloniaResourceBundle
 * and makes a Font of each .ttf or .otf entry. The constructor then looks up four fixed names, so
 * a library exists only if all four are there.
 */
namespace Platform.Engine.Text;

/// <summary>
/// The app's typefaces, read from the font package shipped beside the program
/// (<c>fonts/Avalonia.Fonts.Inter.dll</c>, its licence in <c>fonts/OFL.txt</c>).
/// </summary>
public sealed class FontLibrary
{
    public const string PackageFileName = "Avalonia.Fonts.Inter.dll";

    private readonly Dictionary<string, Font> byName;

    private FontLibrary(Dictionary<string, Font> byName)
    {
        // Must be set before the lines below, since Get reads it.
        this.byName = byName;
        Regular = Get("Inter-Regular");
        Medium = Get("Inter-Medium");
        SemiBold = Get("Inter-SemiBold");
        Bold = Get("Inter-Bold");
    }

    public Font Regular { get; }

    public Font Medium { get; }

    public Font SemiBold { get; }

    public Font Bold { get; }

    public IReadOnlyCollection<Font> All => byName.Values;

    /// <summary>The folder beside the program that holds the font package.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>
    /// Lazy runs Load at the first use of Default. It also keeps an exception, so after a failed
    /// first load later uses throw the same one.
    /// </summary>
    private static readonly Lazy<FontLibrary> Shared = new(() => Load(DefaultFolder));

    /// <summary>The library from <see cref="DefaultFolder"/>, read once per process (fonts are immutable).</summary>
    public static FontLibrary Default => Shared.Value;

    public static FontLibrary Load(string folder)
    {
        var path = Path.Combine(folder, PackageFileName);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The fonts were not found: {path} is missing. Building the platform project puts it there.", path);
        }

        var resources = ManifestResourceReader.ReadAll(path);
        if (!resources.TryGetValue(AvaloniaResourceBundle.ResourceName, out var bundle))
        {
            throw new FontFormatException($"{PackageFileName} carries no resource bundle.");
        }

        var fonts = new Dictionary<string, Font>(StringComparer.OrdinalIgnoreCase);
        foreach (var (file, bytes) in AvaloniaResourceBundle.Read(bundle))
        {
            if (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            {
                // The folder and extension are dropped, and names ignore case, so of two files
                // that share a name the later one stays.
                var name = Path.GetFileNameWithoutExtension(file);
                fonts[name] = new Font(name, bytes);
            }
        }

        return new FontLibrary(fonts);
    }

    public Font Get(string name) =>
        byName.TryGetValue(name, out var font)
            ? font
            : throw new KeyNotFoundException($"There is no font named {name}; there are {string.Join(", ", byName.Keys.Order())}.");
}
