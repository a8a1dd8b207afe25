using System.Globalization;
using Lumenvale.Classes;
using Lumenvale.Content;
using Lumenvale.Managers;
using NorvikFramework.Analytics;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Storage;
using static Lumenvale.Analytics.Analytics;

namespace Lumenvale.UI;

/// <summary>
/// The grade chooser: one button per grade, in two programme menus that two toggles switch between, and the
/// class counter with the classes finished in all grades.
/// </summary>
public sealed class HomeUI : Component
{
    public const string SpanishKey = ProgrammeKeys.Spanish;
    public const string EnglishKey = ProgrammeKeys.English;

    /// <summary>The stored key of the programme whose menu was shown last ("spanish" or "english").</summary>
    public const string ProgrammeKey = "home_programme";

    [Inject]
    private readonly LumenvaleManager lumenvaleManager = null!;

    [Inject]
    private readonly AnalyticsManager analyticsManager = null!;

    [Inject]
    private readonly ClassCounter classCounter = null!;

    [Inject]
    private readonly GradeUI gradeUI = null!;

    [Inject]
    private readonly IPreferenceStore preferences = null!;

    /// <summary>Turns the Spanish programme's menu on.</summary>
    public Toggle? SpanishToggle { get; set; }

    /// <summary>Turns the English programme's menu on.</summary>
    public Toggle? EnglishToggle { get; set; }

    /// <summary>Makes the grade current and opens the grade screen, which loads the grade's programme; the counter waits for it.</summary>
    public void OpenGradeScene(GradeInformation grade)
    {
        ArgumentNullException.ThrowIfNull(grade);
        lumenvaleManager.SetGrade(grade);
        lumenvaleManager.OpenGradeScene();
        gradeUI.Initialize();
        classCounter.Disable();
        SceneObject.SetActive(false);
    }

    protected override void Awake()
    {
        // The family's last choice wins over the interface language's menu; showing it again is not a change.
        switch (preferences.GetString(ProgrammeKey))
        {
            case SpanishKey:
                Require(SpanishToggle).IsOn = true;
                break;
            case EnglishKey:
                Require(EnglishToggle).IsOn = true;
                break;
        }

        Require(SpanishToggle).onValueChanged += isActive => OnLanguageChanged(isActive, SpanishKey);
        Require(EnglishToggle).onValueChanged += isActive => OnLanguageChanged(isActive, EnglishKey);
    }

    protected override void OnEnable() => SetText();

    private Toggle Require(Toggle? toggle) => toggle ?? throw new InvalidOperationException($"{this} lacks one of its programme toggles.");

    private void OnLanguageChanged(bool isActive, string language)
    {
        if (isActive)
        {
            preferences.SetString(ProgrammeKey, language);
            analyticsManager.Send(string.Format(CultureInfo.InvariantCulture, EventMenuLanguageChanged, language));
        }
    }

    /// <summary>No grade is on screen here, so the counter shows the classes finished in total.</summary>
    private void SetText() => classCounter.UpdateText();
}
