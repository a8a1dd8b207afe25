using System.Numerics;
using Lumenvale.Content;
using Lumenvale.Managers;
using NorvikFramework.Localization;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.Classes;

/// <summary>
/// The badge the home, grade and class list screens share. With no grade on screen it shows the classes finished
/// in all grades against those released so far; with a grade on screen, the grade's finished classes against
/// those its programme lists, moved a little to the right. It follows every change of language, even hidden.
/// </summary>
public sealed class ClassCounter : Component
{
    [Inject]
    private readonly LocalizationManager localizationManager = null!;

    [Inject]
    private readonly ClassesManager classesManager = null!;

    [Inject]
    private readonly LumenvaleManager lumenvaleManager = null!;

    private readonly Vector2 globalPosition = new(40f, 0f);
    private readonly Vector2 localPosition = new(120f, 0f);

    /// <summary>The counter's own rectangle; its object is shown and hidden.</summary>
    public UIRectangle? CounterRectangle { get; set; }

    public TextLabel? CounterText { get; set; }

    /// <summary>The class total of the grade on screen; 0 or less while no grade is shown.</summary>
    public int TotalClasses => classesManager.LocalNumeberOfClasses;

    /// <summary>Shows the counter with its text composed afresh.</summary>
    public void UpdateText()
    {
        Enable();
        SetText();
    }

    public void Disable() => Rectangle.SceneObject.SetActive(false);

    protected override void Awake() => localizationManager.changedLanguage += SetText;

    protected override void OnDestroy() => localizationManager.changedLanguage -= SetText;

    private UIRectangle Rectangle => CounterRectangle ?? throw new InvalidOperationException($"{this} has no rectangle.");

    private void Enable() => Rectangle.SceneObject.SetActive(true);

    private void SetText()
    {
        var totalClasses = TotalClasses;
        var grade = lumenvaleManager.CurrentGrade;
        var text = totalClasses <= 0 || grade is null ? GetGlobalCounter() : GetLocalCounter(grade, totalClasses);
        (CounterText ?? throw new InvalidOperationException($"{this} has no text label.")).Text = text;
    }

    private string GetLocalCounter(GradeInformation grade, int totalClasses)
    {
        Rectangle.AnchoredPosition = localPosition;
        return classesManager.GetLocalFormat(grade, totalClasses);
    }

    private string GetGlobalCounter()
    {
        Rectangle.AnchoredPosition = globalPosition;
        return classesManager.GetGlobalFormat();
    }
}
