using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace NorvikFramework.Localization;

/// <summary>A language button: choosing it switches the interface to its language.</summary>
public sealed class LanguageSelector : Component
{
    public const string DefaultLanguageKey = "Spanish";

    [Inject]
    private readonly LocalizationManager localizationManager = null!;

    /// <summary>The language name passed to <see cref="LocalizationManager.ChangeLanguage"/>.</summary>
    public string LanguageKey { get; set; } = DefaultLanguageKey;

    /// <summary>The button that chooses the language; when not set, the first button on this object or below it.</summary>
    public Button? ChooseCountryButton { get; set; }

    /// <summary>What a press of the button does.</summary>
    public void ChooseLanguage() => localizationManager.ChangeLanguage(LanguageKey);

    protected override void Awake()
    {
        ChooseCountryButton ??= SceneObject.GetComponentInChildren<Button>(includeInactive: true)
            ?? throw new InvalidOperationException($"{this} has no button to choose its language with.");
        ChooseCountryButton.onClick += ChooseLanguage;
    }
}
