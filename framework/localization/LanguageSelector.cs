using Platform.Injection;
using Platform.Scenes;

namespace NorvikFramework.Localization;

/// <summary>A language button: choosing it switches the interface to its language.</summary>
public sealed class LanguageSelector : Component
{
    public const string DefaultLanguageKey = "Spanish";

    [Inject]
    private readonly LocalizationManager localizationManager = null!;

    /// <summary>The language name passed to <see cref="LocalizationManager.ChangeLanguage"/>.</summary>
    public string LanguageKey { get; set; } = DefaultLanguageKey;

    /// <summary>What a press of the button does.</summary>
    public void ChooseLanguage() => localizationManager.ChangeLanguage(LanguageKey);
}
