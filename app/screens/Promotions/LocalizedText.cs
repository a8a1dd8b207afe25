using NorvikFramework.Localization;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>
/// Shows, in the text label on its object, the one of its texts that is written in the interface language, and
/// follows every change of language. Texts come by language code; one missing for the language shows the first.
/// </summary>
public sealed class LocalizedText : Component
{
    [Inject]
    private readonly LocalizationManager localizationManager = null!;

    private TextLabel label = null!;

    public IReadOnlyDictionary<string, string> Texts { get; set; } = new Dictionary<string, string>();

    protected override void Awake()
    {
        if (Texts.Count == 0)
        {
            throw new InvalidOperationException($"{this} has no texts.");
        }

        label = SceneObject.GetRequiredComponent<TextLabel>();
        localizationManager.changedLanguage += Refresh;
        Refresh();
    }

    protected override void OnDestroy() => localizationManager.changedLanguage -= Refresh;

    private void Refresh() =>
        label.Text = Texts.TryGetValue(localizationManager.CurrentLanguageCode, out var text) ? text : Texts.Values.First();
}
