using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using NorvikFramework.Data;
using NorvikFramework.Utilities.Extensions;
using NorvikFramework.Warnings;
using Platform.Services.Device;
using Platform.Services.Localization;

namespace NorvikFramework.Localization;

/// <summary>
/// Decides the interface language and answers every request for a translated text. The user's choice is kept
/// in the user data; until there is one, each start follows the device's language.
/// </summary>
public sealed class LocalizationManager
{
    public const string LocalizationPreferencesKey = "localization_preferences";
    public const string LanguageKey = "language";

    private readonly DataManager dataManager;
    private readonly WarningsManager warningsManager;
    private readonly ILocalizationPackage package;
    private readonly IDeviceServices device;
    private readonly LocalizationSettings settings;
    private readonly ILogger logger;

    public LocalizationManager(
        DataManager dataManager,
        WarningsManager warningsManager,
        ILocalizationPackage package,
        IDeviceServices device,
        LocalizationSettings settings,
        ILogger<LocalizationManager>? logger = null)
    {
        this.dataManager = dataManager ?? throw new ArgumentNullException(nameof(dataManager));
        this.warningsManager = warningsManager ?? throw new ArgumentNullException(nameof(warningsManager));
        this.package = package ?? throw new ArgumentNullException(nameof(package));
        this.device = device ?? throw new ArgumentNullException(nameof(device));
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.logger = logger ?? (ILogger)NullLogger.Instance;
        LoadLanguage();
    }

    /// <summary>Raised after every successful <see cref="ChangeLanguage"/>, also when the language was already current.</summary>
    public event Action? changedLanguage;

    /// <summary>The key path of the chosen language in the user data.</summary>
    public static string[] LanguageKeys => [LocalizationPreferencesKey, LanguageKey];

    /// <summary>The current language's name as the term table writes it ("Spanish").</summary>
    public string CurrentLanguage => package.CurrentLanguage;

    public string CurrentLanguageCode => package.CurrentLanguageCode;

    public IReadOnlyList<SystemLanguage> AvailableLanguages => settings.AvailableLanguages;

    /// <summary>
    /// Switches to the named language, stores the choice and raises <see cref="changedLanguage"/>. A name the term
    /// table does not hold shows a warning instead and changes nothing.
    /// </summary>
    public void ChangeLanguage(string languageKey)
    {
        ArgumentNullException.ThrowIfNull(languageKey);
        try
        {
            if (!package.HasLanguage(languageKey))
            {
                throw new LanguageNotFoundException($"The term table has no language '{languageKey}'.");
            }
        }
        catch (LanguageNotFoundException exception)
        {
            logger.LogWarning("{Reason}", exception.Message);
            var format = GetTranslation(settings.LocalizedCountryNotFoundMessage);
            warningsManager.ShowWarning(format.Replace("{0}", languageKey, StringComparison.Ordinal), localize: false);
            return;
        }

        package.SetCurrentLanguage(languageKey);
        dataManager.SetData(LanguageKeys, package.CurrentLanguage);
        changedLanguage?.Invoke();
    }

    /// <summary>The term's text in the current language, without filling any placeholder.</summary>
    public string GetTranslation(string term) => package.GetTermText(term);

    /// <summary>The term's asset of type <typeparamref name="T"/> in the current language.</summary>
    public T? GetTranslatedObject<T>(string term)
        where T : class => package.GetTermAsset<T>(term);

    private void LoadLanguage()
    {
        var deviceDefault = GetDeviceDefault();

        // A damaged entry (null) counts as no choice; an unknown name leaves the table's own first language.
        var language = dataManager.GetData(LanguageKeys, deviceDefault) ?? deviceDefault;
        package.SetCurrentLanguage(language);
        logger.LogInformation("The interface speaks {Language}", package.CurrentLanguage);
    }

    private string GetDeviceDefault()
    {
        var deviceLanguage = SystemLanguages.FromCulture(device.InterfaceLanguage);
        var chosen = settings.UseDeviceAsDefault && settings.AvailableLanguages.Contains(deviceLanguage) ? deviceLanguage : settings.DefaultLanguage;
        return EnumExtensions<SystemLanguage>.GetEnumName((int)chosen);
    }
}
