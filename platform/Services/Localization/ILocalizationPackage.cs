namespace Platform.Services.Localization;

/// <summary>The term table with a current language: what the app's localization manager asks of the platform.</summary>
public interface ILocalizationPackage
{
    /// <summary>Raised after the current language changed, so that labels bound to terms can follow.</summary>
    event Action? onLanguageChanged;

    IReadOnlyList<Language> Languages { get; }

    /// <summary>The current language's name as the table writes it ("Spanish").</summary>
    string CurrentLanguage { get; }

    /// <summary>The current language's code ("es").</summary>
    string CurrentLanguageCode { get; }

    /// <summary>
    /// Whether an enabled language matches the name: letter case does not matter, and a regional variant
    /// ("Spanish (Mexico)") matches its base language.
    /// </summary>
    bool HasLanguage(string languageName);

    /// <summary>Makes the matching language current; does nothing for an unknown name or the current language.</summary>
    void SetCurrentLanguage(string languageName);

    /// <summary>The term's text in the current language; the term name itself when the table has none, so a gap shows.</summary>
    string GetTermText(string term);

    /// <summary>The term's asset in the current language, loaded by the loader registered for <typeparamref name="T"/>; null when the table has none.</summary>
    T? GetTermAsset<T>(string term)
        where T : class;

    /// <summary>Sets how assets of type <typeparamref name="T"/> are loaded from a full path.</summary>
    void RegisterAssetLoader<T>(Func<string, T> load)
        where T : class;
}
