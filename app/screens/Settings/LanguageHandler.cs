using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>One entry of the language list, named like its language; its mark shows it as the current one.</summary>
public sealed class LanguageHandler : Component
{
    /// <summary>The mark of the current language.</summary>
    public SceneObject? Active { get; set; }

    /// <summary>The language's name as the entry shows it ("Español"): the text of its first label.</summary>
    public string LanguageKey =>
        SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true)?.Text ?? throw new InvalidOperationException($"{this} has no label.");

    public void Enable() => Mark.SetActive(true);

    public void Disable() => Mark.SetActive(false);

    private SceneObject Mark => Active ?? throw new InvalidOperationException($"{this} has no mark.");
}
