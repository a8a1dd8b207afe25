/*
 * Answers term lookups from a fixed TermTable and one piece of changing state, the current
 * language. A language change goes through Find, replaces that state and then raises
 * onLanguageChanged, on which labels read their texts again. Text lookups go to the table on each
 * call. Asset lookups also need a loader registered beforehand for the requested type; they check
 * the path against the asset folder and keep the loaded object for later calls.
 */
namespace Platform.Services.Localization;

/// <summary>
/// A term table in memory with a current language, which starts as the table's first enabled language.
/// Asset paths are read relative to <c>assetFolder</c> and may not leave it.
/// </summary>
public sealed class LocalizationPackage : ILocalizationPackage
{
    private readonly TermTable table;
    private readonly string assetFolder;
    private readonly Dictionary<Type, Func<string, object>> loaders = [];
    /// <summary>
    /// Keyed by type and full path, not by term, so terms or languages that share a file share one
    /// loaded object.
    /// </summary>
    private readonly Dictionary<(Type, string), object> loadedAssets = [];
    private Language current;

    public LocalizationPackage(TermTable table, string? assetFolder = null)
    {
        this.table = table ?? throw new ArgumentNullException(nameof(table));
        this.assetFolder = Path.GetFullPath(assetFolder ?? AppContext.BaseDirectory);
        // First cannot fail here, since TermTable refuses a list without an enabled language.
        current = table.Languages.First(language => language.Enabled);
    }

    public event Action? onLanguageChanged;

    public IReadOnlyList<Language> Languages => table.Languages;

    public string CurrentLanguage => current.Name;

    public string CurrentLanguageCode => current.Code;

    /// <summary>Reads the table from a file; its assets live next to it.</summary>
    public static LocalizationPackage FromFile(string path) =>
        new(TermTableReader.ReadFile(path), Path.GetDirectoryName(Path.GetFullPath(path)));

    public bool HasLanguage(string languageName) => Find(languageName) is not null;

    public void SetCurrentLanguage(string languageName)
    {
        var match = Find(languageName);
        // Comparing references is enough, because both objects come from the table's own list.
        if (match is null || ReferenceEquals(match, current))
        {
            return;
        }

        // Set before the event, because handlers such as TermLabel call GetTermText and must see
        // the new language.
        current = match;
        onLanguageChanged?.Invoke();
    }

    public string GetTermText(string term)
    {
        ArgumentNullException.ThrowIfNull(term);
        return table.FindText(term, current.Code) ?? term;
    }

    public T? GetTermAsset<T>(string term)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(term);
        if (table.FindAsset(term, current.Code) is not { } relativePath)
        {
            return null;
        }

        if (!loaders.TryGetValue(typeof(T), out var load))
        {
            throw new InvalidOperationException($"No loader of {typeof(T).Name} assets is registered, so the asset of '{term}' cannot be loaded.");
        }

        var fullPath = ResolveAssetPath(term, relativePath);
        if (!loadedAssets.TryGetValue((typeof(T), fullPath), out var asset))
        {
            asset = load(fullPath);
            loadedAssets[(typeof(T), fullPath)] = asset;
        }

        return (T)asset;
    }

    public void RegisterAssetLoader<T>(Func<string, T> load)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        loaders[typeof(T)] = path => load(path);
    }

    private Language? Find(string languageName)
    {
        ArgumentNullException.ThrowIfNull(languageName);
        var name = languageName.Trim();
        // The full name goes first, so a table that lists "Spanish (Mexico)" itself gives that
        // entry and not its base "Spanish".
        return FindEnabled(name) ?? (BaseName(name) is { } baseName ? FindEnabled(baseName) : null);
    }

    private Language? FindEnabled(string name) =>
        table.Languages.FirstOrDefault(language => language.Enabled && string.Equals(language.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>"Spanish (Mexico)" gives "Spanish"; a name without a region gives null.</summary>
    private static string? BaseName(string name)
    {
        var open = name.IndexOf('(', StringComparison.Ordinal);
        return open > 0 && name.EndsWith(')') ? name[..open].TrimEnd() : null;
    }

    private string ResolveAssetPath(string term, string relativePath)
    {
        var fullPath = Path.GetFullPath(Path.Combine(assetFolder, relativePath));
        // The trailing separator keeps sibling folders out: without it, "/app/data2/x" would pass
        // as inside "/app/data".
        var folder = Path.EndsInDirectorySeparator(assetFolder) ? assetFolder : assetFolder + Path.DirectorySeparatorChar;
        // Rooted paths are refused even when they lead into the folder; "../x" fails the prefix
        // test, as GetFullPath has already resolved it.
        if (Path.IsPathRooted(relativePath) || !fullPath.StartsWith(folder, StringComparison.Ordinal))
        {
            throw new InvalidDataException($"The asset of '{term}' points outside the content folder: '{relativePath}'.");
        }

        return fullPath;
    }
}
