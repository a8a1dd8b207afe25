/*
 * Fills a grade card's labels from its descriptor and, when tapped, reports the grade to analytics
 * and passes it to HomeUI, which opens the grade screen. The descriptor and both labels must be
 * set before Awake runs, as it throws if one is missing.
 */
using System.Globalization;
using Lumenvale.Content;
using NorvikFramework.Analytics;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using static Lumenvale.Analytics.Analytics;

namespace Lumenvale.UI;

/// <summary>One grade button on the home screen, bound to its grade descriptor.</summary>
public sealed class GradeHandler : Component
{
    [Inject]
    private readonly AnalyticsManager analyticsManager = null!;

    [Inject]
    private readonly HomeUI homeUI = null!;

    public GradeInformation? Grade { get; set; }

    public TextLabel? TitleText { get; set; }

    public TextLabel? DescriptionText { get; set; }

    protected override void Awake()
    {
        var grade = RequiredGrade;
        SceneObject.GetRequiredComponent<Button>().onClick += OpenGrade;
        (TitleText ?? throw new InvalidOperationException($"{this} has no title label.")).Text = grade.Title;
        (DescriptionText ?? throw new InvalidOperationException($"{this} has no description label.")).Text = grade.Description;
    }

    private GradeInformation RequiredGrade => Grade ?? throw new InvalidOperationException($"{this} stands for no grade.");

    private void OpenGrade()
    {
        // Read again at each tap, so a descriptor replaced after Awake is the one opened, while
        // the labels keep the earlier text.
        var grade = RequiredGrade;
        analyticsManager.Send(string.Format(CultureInfo.InvariantCulture, EventGradeOpened, grade.Grade, grade.Program));
        homeUI.OpenGradeScene(grade);
    }
}
