using System.Collections;
using System.Globalization;
using Lumenvale.API;
using Lumenvale.Classes;
using Lumenvale.Content;
using Lumenvale.Managers;
using Lumenvale.Offline;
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

    /// <summary>Reference pixels the offline notice takes along the bottom.</summary>
    public const float OfflineRoom = 220f;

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
    private readonly ProgrammeCache programmeCache = null!;

    [Inject]
    private readonly ILogger<GradeUI> logger = null!;

    private ScreenFetch? fetch;

    /// <summary>The screen's parts, handed over by its builder as the screen is made.</summary>
    public required GradeView View { get; init; }

    /// <summary>The "classes" member of the last programme fetched; null after a reset.</summary>
    public JToken? CurrentClassContent { get; private set; }

    /// <summary>Whether the weeks shown are the grade's last kept answer, the curriculum service out of reach.</summary>
    public bool IsOffline => View.Offline.ActiveSelf;

    public GradeInformation CurrentGrade => lumenvaleManager.CurrentGrade ?? throw new InvalidOperationException("The grade screen is used while no grade is current.");

    /// <summary>Resets the screen and fetches the current grade's programme; the title and description show at once.</summary>
    public void Initialize()
    {
        ResetGrade();
        var grade = CurrentGrade;
        apiManager.GetGrade(grade.Grade, grade.Program, Fetch.Start<string>(
            OnGetGrades,
            () => logger.LogDebug("An answer for {Grade} came after the screen moved on; it is dropped", grade)));
        View.Title.Text = grade.Title;
        View.Description.Text = grade.Description;
    }

    /// <summary>Opens the week numbered <paramref name="blockIndex"/>: its part of the programme goes to the class list.</summary>
    public void SelectBlock(string blockIndex)
    {
        ArgumentNullException.ThrowIfNull(blockIndex);
        var grade = CurrentGrade;
        analyticsManager.Send(string.Format(CultureInfo.InvariantCulture, EventBlockOpened, grade.Grade, grade.Program, blockIndex));
        var week = ProgrammeNode.Member(CurrentClassContent, Week(blockIndex)) as JObject;
        var isLastBlock = int.TryParse(blockIndex, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            && number == View.Weeks.ChildCount;
        lumenvaleManager.SetBlock(week, blockIndex, isLastBlock);
        lumenvaleManager.OpenVideosScene();
        View.Videos.GetVideos();
        SceneObject.SetActive(false);
    }

    protected override void Awake()
    {
        View.Back.onClick += GoBackHome;
        View.Fetch.Retry.onClick += Initialize;
        View.OfflineRetry.onClick += Initialize;
    }

    protected override void OnEnable()
    {
        lumenvaleManager.onTimeExceeded += GoBackHome;
        lumenvaleManager.onEscapePressed += OnEscapePressed;
        Fetch.Shown(CurrentGrade, hasContent: View.Weeks.ChildCount > 0);
    }

    protected override void OnDisable()
    {
        lumenvaleManager.onTimeExceeded -= GoBackHome;
        lumenvaleManager.onEscapePressed -= OnEscapePressed;
        Fetch.Hidden();
    }

    private ScreenFetch Fetch => fetch ??= new ScreenFetch(View.Fetch, "grade screen");

    private static string Week(object number) => string.Format(CultureInfo.InvariantCulture, WeekKey, number);

    private void OnGetGrades(bool isError, string content)
    {
        var grade = CurrentGrade;
        if (!isError && string.IsNullOrEmpty(content))
        {
            // The service could not be reached: the grade's last answer, when one was kept, stands in for it.
            if (programmeCache.Read(grade) is { } kept)
            {
                if (Programme(kept) is { } keptProgramme)
                {
                    logger.LogInformation("The curriculum service cannot be reached; {Grade} shows its last kept programme", grade);
                    ShowProgramme(keptProgramme, offline: true);
                    return;
                }

                programmeCache.Discard(grade, "it is not a programme");
            }

            Fetch.Failed();
            return;
        }

        if (isError || Programme(content) is not { } programme)
        {
            Fetch.Failed();
            return;
        }

        programmeCache.Keep(grade, content);
        ShowProgramme(programme, offline: false);
    }

    /// <summary>The answer as a programme; none, logged, when it is not one.</summary>
    private JObject? Programme(string content)
    {
        if (ProgrammeNode.ParseObject(content) is not { } programme)
        {
            logger.LogWarning("The programme of {Grade} is not a JSON object; the retry button is shown", CurrentGrade);
            return null;
        }

        if (ProgrammeNode.Member(programme, ClassesKey) is JToken and not JObject)
        {
            logger.LogWarning("The weeks of {Grade} are not a JSON object; the retry button is shown", CurrentGrade);
            return null;
        }

        return programme;
    }

    private void ShowProgramme(JObject programme, bool offline)
    {
        ShowOfflineNotice(offline);
        Fetch.Succeeded();
        CurrentClassContent = ProgrammeNode.Member(programme, ClassesKey);
        var container = View.Weeks;
        var template = View.WeekTemplate;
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
        if (!newest.IsDestroyed && View.Weeks.GetComponentInParent<ScrollView>() is { } weeks)
        {
            weeks.ScrollIntoView(newest.GetRequiredComponent<UIRectangle>());
        }
    }

    /// <summary>The notice along the bottom, and room for it below the last weeks while it shows.</summary>
    private void ShowOfflineNotice(bool shown)
    {
        if (View.Offline.ActiveSelf == shown)
        {
            return;
        }

        View.Offline.SetActive(shown);
        if (View.Weeks.GetComponent<GridLayout>() is { } grid)
        {
            var room = OfflineRoom * (shown ? 1f : -1f);
            grid.Padding = grid.Padding with { Bottom = grid.Padding.Bottom + room };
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
        Fetch.Reset();
        ShowOfflineNotice(false);
        lumenvaleManager.SetBlock(null, string.Empty, isLastBlock: false);
        CurrentClassContent = null;
        foreach (var child in View.Weeks.Children)
        {
            child.Destroy();
        }
    }
}
