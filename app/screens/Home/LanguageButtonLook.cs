/*
 * Recolours one language button by comparing the key of the LanguageSelector on the same object
 * with the current language, ignoring case. It refreshes when enabled and at each language change.
 */
using NorvikFramework.Localization;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>Fills the language button of the interface's current language with the accent, so the choice in force shows.</summary>
internal sealed class LanguageButtonLook : Component
{
    [Inject]
    private readonly LocalizationManager localizationManager = null!;

    public Image? Face { get; set; }

    public TextLabel? Label { get; set; }

    protected override void Awake() => localizationManager.changedLanguage += Refresh;

    protected override void OnEnable() => Refresh();

    /// <summary>
    /// Pairs with Awake rather than OnDisable, so a disabled button still follows language changes.
    /// </summary>
    protected override void OnDestroy() => localizationManager.changedLanguage -= Refresh;

    private void Refresh()
    {
        var theme = LumenvaleLook.Theme;
        var chosen = string.Equals(SceneObject.GetRequiredComponent<LanguageSelector>().LanguageKey, localizationManager.CurrentLanguage, StringComparison.OrdinalIgnoreCase);
        if (Face is { } face)
        {
            // Zero alpha lets the track behind show through the button not chosen.
            face.Tint = chosen ? theme.Ink : theme.Track.WithAlpha(0f);
        }

        if (Label is { } label)
        {
            label.Color = chosen ? theme.Surface : theme.InkSoft;
        }
    }
}
