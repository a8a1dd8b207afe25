using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Platform.Services.Localization;

/// <summary>
/// Binds the text label on its object to a term: the label shows the term's text in the current language and
/// follows every change of language by itself.
/// </summary>
public sealed class TermLabel : Component
{
    [Inject]
    private readonly ILocalizationPackage package = null!;

    private string term = string.Empty;

    /// <summary>The term name, "Category/key".</summary>
    public string Term
    {
        get => term;
        set
        {
            term = value ?? throw new ArgumentNullException(nameof(value));
            Refresh();
        }
    }

    protected override void Awake()
    {
        package.onLanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDestroy() => package.onLanguageChanged -= Refresh;

    private void Refresh()
    {
        // Until the container has filled the package (a template being built), the text waits for Awake.
        if (package is null || term.Length == 0)
        {
            return;
        }

        SceneObject.GetRequiredComponent<TextLabel>().Text = package.GetTermText(term);
    }
}
