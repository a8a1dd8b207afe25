using System.Collections;
using System.Globalization;
using Lumenvale.API;
using Lumenvale.Classes;
using Lumenvale.Content;
using Lumenvale.Managers;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json.Linq;
using NorvikFramework.Analytics;
using Platform.Engine.Injection;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using static Lumenvale.Analytics.Analytics;

namespace Lumenvale.UI;

/// <summary>
/// The weeks of the grade picked on the home screen: each time a grade opens, its programme is fetched and one
/// button is made per week ("week-1", "week-2", ... up to the first gap), the newest with the new-class badge;
/// the programme's class count goes to the counter. Choosing a week opens its class list. The buttons stay
/// while the class list is shown, so going back shows them at once without a new fetch.
/// </summary>
public sealed class GradeUI : Component
{
    public const int MaximumBlocks = 200;
    public const int MaximumActivities = 10;
    public const string ClassesKey = "classes";
    public const string WeekKey = "week-{0}";

    [Inject]
    private readonly APIManager apiManager = null!;

    [Inject]
    private readonly ClassCounter classCounter = null!;

    [Inject]
    private readonly ClassesManager classesManager = null!;

    [Inject]
    private readonly AnalyticsManager analyticsManager = null!;

    [Inject]
    private readonly LumenvaleManager lumenvaleManager = null!;

    [Inject]
    private readonly ILogger<GradeUI> logger = null!;

    // Counts fetches, so that only the answer to the latest one, made since the last reset, is used.
    private int fetch;
    private SceneObject? shownInformation;

    public TextLabel? TitleText { get; set; }

    public TextLabel? DescriptionText { get; set; }

    public Button? BackButton { get; set; }

    /// <summary>Hidden until a fetch fails; fetches again.</summary>
    public Button? RetryButton { get; set; }

    /// <summary>One explanatory panel per programme, each a child named exactly after the programme.</summary>
    public SceneObject? BlockInformation { get; set; }

    /// <summary>The class list screen.</summary>
    public VideosUI? VideosUI { get; set; }

    public SceneObject? LoadingScreen { get; set; }

    public ComponentTemplate<BlockHandler>? BlockTemplate { get; set; }

    /// <summary>Holds the week buttons and nothing else, in week order.</summary>
    public SceneObject? BlockContainer { get; set; }

    /// <summary>The "classes" member of the last programme fetched; null after a reset.</summary>
    public JToken? CurrentClassContent { get; private set; }

    public GradeInformation CurrentGrade => lumenvaleManager.CurrentGrade ?? throw new InvalidOperationException("The grade screen is used while no grade is current.");

    /// <summary>Resets the screen and fetches the current grade's programme; the title and description show at once.</summary>
    public void Initialize()
    {
        ResetGrade();
        var grade = CurrentGrade;
        var thisFetch = fetch;
        apiManager.GetGrade(grade.Grade, grade.Program, (isError, content) =>
        {
            if (thisFetch == fetch)
            {
                OnGetGrades(isError, content);
            }
            else
            {
                logger.LogDebug("An answer for {Grade} came after the screen moved on; it is dropped", grade);
            }
        });
        Require(TitleText).Text = grade.Title;
        Require(DescriptionText).Text = grade.Description;
    }

    /// <summary>Opens the week numbered <paramref name="blockIndex"/>: its part of the programme goes to the class list.</summary>
    public void SelectBlock(string blockIndex)
    {
        ArgumentNullException.ThrowIfNull(blockIndex);
        var grade = CurrentGrade;
        analyticsManager.Send(string.Format(CultureInfo.InvariantCulture, EventBlockOpened, grade.Grade, grade.Program, blockIndex));
        var week = ProgrammeNode.Member(CurrentClassContent, Week(blockIndex)) as JObject;
        var isLastBlock = int.TryParse(blockIndex, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            && number == Require(BlockContainer).ChildCount;
        lumenvaleManager.SetBlock(week, blockIndex, isLastBlock);
        lumenvaleManager.OpenVideosScene();
        Require(VideosUI).GetVideos();
        SceneObject.SetActive(false);
    }

    protected override void Awake()
    {
        Require(BackButton).onClick += GoBackHome;
        Require(RetryButton).onClick += Initialize;
    }

    protected override void OnEnable()
    {
        lumenvaleManager.onTimeExceeded += GoBackHome;
        lumenvaleManager.onEscapePressed += OnEscapePressed;
        var program = ClassesManager.ShownProgramme(CurrentGrade);
        shownInformation = Require(BlockInformation).FindChild(program)
            ?? throw new InvalidOperationException($"The grade screen has no explanatory panel for the programme '{program}'.");
        shownInformation.SetActive(true);
        Require(LoadingScreen).SetActive(Require(BlockContainer).ChildCount == 0);
    }

    protected override void OnDisable()
    {
        lumenvaleManager.onTimeExceeded -= GoBackHome;
        lumenvaleManager.onEscapePressed -= OnEscapePressed;
        if (shownInformation is { IsDestroyed: false } information)
        {
            information.SetActive(false);
        }

        shownInformation = null;
        Require(RetryButton).SceneObject.SetActive(false);
        Require(LoadingScreen).SetActive(true);
    }

    private static string Week(object number) => string.Format(CultureInfo.InvariantCulture, WeekKey, number);

    private static T Require<T>(T? widget)
        where T : class => widget ?? throw new InvalidOperationException($"The grade screen has no {typeof(T).Name} set.");

    private void OnGetGrades(bool isError, string content)
    {
        Require(LoadingScreen).SetActive(false);
        if (isError || string.IsNullOrEmpty(content))
        {
            Require(RetryButton).SceneObject.SetActive(true);
            return;
        }

        if (ProgrammeNode.ParseObject(content) is not { } programme)
        {
            logger.LogWarning("The programme of {Grade} is not a JSON object; the retry button is shown", CurrentGrade);
            Require(RetryButton).SceneObject.SetActive(true);
            return;
        }

        if (ProgrammeNode.Member(programme, ClassesKey) is JToken and not JObject)
        {
            logger.LogWarning("The weeks of {Grade} are not a JSON object; the retry button is shown", CurrentGrade);
            Require(RetryButton).SceneObject.SetActive(true);
            return;
        }

        CurrentClassContent = ProgrammeNode.Member(programme, ClassesKey);
        var container = Require(BlockContainer);
        var template = Require(BlockTemplate);
        var total = 0;
        for (var number = 1; number < MaximumBlocks; number++)
        {
            var week = ProgrammeNode.Member(CurrentClassContent, Week(number));
            if (week is null)
            {
                break;
            }

            // Classes are counted by position, from the second member on: the first is the week's own title.
            for (var position = 1; position < MaximumActivities && ProgrammeNode.MemberAt(week, position) is not null; position++)
            {
                total++;
            }

            Scenes.Instantiate(template, container);
        }

        if (container.ChildCount > 0)
        {
            var newest = container.GetChild(container.ChildCount - 1);
            newest.GetRequiredComponent<BlockHandler>().NewClass();
            StartRoutine(ShowNewestWeek(newest));
        }

        // Also with no week at all, so the counter never stays hidden after an answer.
        classesManager.SetNumberOfClasses(total);
        classCounter.UpdateText();
    }

    // The newest week, the one with the badge, is the one a child looks for: below the fold it is scrolled up,
    // once the grid has placed it.
    private IEnumerator ShowNewestWeek(SceneObject newest)
    {
        yield return new WaitForEndOfFrame();
        if (!newest.IsDestroyed && Require(BlockContainer).GetComponentInParent<ScrollView>() is { } weeks)
        {
            weeks.ScrollIntoView(newest.GetRequiredComponent<UIRectangle>());
        }
    }

    /// <summary>The back key goes back, unless a panel over this screen takes it.</summary>
    private void OnEscapePressed()
    {
        if (!lumenvaleManager.BackKeyIsForPanels)
        {
            GoBackHome();
        }
    }

    private void GoBackHome()
    {
        ResetGrade();
        SceneObject.SetActive(false);
        lumenvaleManager.OpenHomeScene();
    }

    private void ResetGrade()
    {
        fetch++;
        lumenvaleManager.SetBlock(null, string.Empty, isLastBlock: false);
        CurrentClassContent = null;
        Require(RetryButton).SceneObject.SetActive(false);
        Require(LoadingScreen).SetActive(true);
        foreach (var child in Require(BlockContainer).Children)
        {
            child.Destroy();
        }
    }
}
