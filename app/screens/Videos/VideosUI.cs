using System.Globalization;
using Lumenvale.API;
using Lumenvale.Classes;
using Lumenvale.Content;
using Lumenvale.Managers;
using Microsoft.Extensions.Logging;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>
/// The videos of the week chosen on the grade screen: one row per video, class after class, under a header that
/// names the grade and the week. The rows stay while a video plays, so the list comes back without a fetch and
/// the rows refresh their marks from their videos.
/// </summary>
public sealed class VideosUI : Component
{
    public const string SpanishKey = ProgrammeKeys.Spanish;
    public const string SpanishFormat = BlockHandler.SpanishFormat;
    public const string EnglishFormat = BlockHandler.EnglishFormat;
    public const string NameFormat = "{0} | {1}";

    [Inject]
    private readonly APIManager apiManager = null!;

    [Inject]
    private readonly ClassCounter classCounter = null!;

    [Inject]
    private readonly LumenvaleManager lumenvaleManager = null!;

    [Inject]
    private readonly ILogger<VideosUI> logger = null!;

    private ScreenFetch? fetch;

    /// <summary>The screen's parts, handed over by its builder as the screen is made.</summary>
    public required VideosView View { get; init; }

    public GradeInformation CurrentGrade => lumenvaleManager.CurrentGrade ?? throw new InvalidOperationException("The class list is used while no grade is current.");

    /// <summary>The week number as text.</summary>
    public string BlockIndex => lumenvaleManager.CurrentBlockIndex;

    /// <summary>Clears the rows and fetches the current week's classes.</summary>
    public void GetVideos()
    {
        ResetVideos();
        apiManager.GetVideos(lumenvaleManager.CurrentBlockContent, Fetch.Start<IReadOnlyList<Activity>?>(
            OnGetVideos,
            () => logger.LogDebug("The classes of week {Week} came after the list moved on; they are dropped", BlockIndex)));
    }

    protected override void Awake()
    {
        View.Back.onClick += GoBackGrade;
        View.Fetch.Retry.onClick += GetVideos;
        View.Keep.Week = () => lumenvaleManager.CurrentGrade is { } grade && BlockIndex.Length > 0
            ? new KeptWeek(grade, BlockIndex, lumenvaleManager.CurrentBlockContent)
            : null;
    }

    protected override void OnEnable()
    {
        lumenvaleManager.onTimeExceeded += GoBackHome;
        lumenvaleManager.onEscapePressed += OnEscapePressed;
        var grade = CurrentGrade;
        Fetch.Shown(grade, hasContent: View.Rows.ChildCount > 0);
        View.Header.Text = string.Format(CultureInfo.InvariantCulture, NameFormat, grade.Title, BlockHandler.Label(grade, BlockIndex));
        classCounter.UpdateText();
        View.Keep.Refresh();
    }

    protected override void OnDisable()
    {
        lumenvaleManager.onTimeExceeded -= GoBackHome;
        lumenvaleManager.onEscapePressed -= OnEscapePressed;
        Fetch.Hidden();
    }

    private ScreenFetch Fetch => fetch ??= new ScreenFetch(View.Fetch, "class list");

    private void OnGetVideos(bool isError, IReadOnlyList<Activity>? classes)
    {
        if (classes is null || isError || classes.Count == 0)
        {
            Fetch.Failed();
            return;
        }

        Fetch.Succeeded();
        // Only in the newest week do the rows of its last class carry the new-class badge.
        var lastClass = classes[^1];
        var container = View.Rows;
        var template = View.RowTemplate;
        foreach (var activity in classes)
        {
            var isLast = lumenvaleManager.CurrentBlockIsLast && ReferenceEquals(activity, lastClass);
            foreach (var video in activity.Videos.Values)
            {
                Scenes.Instantiate(template, container).Initialize(video, isLast);
            }
        }
    }

    /// <summary>The back key goes back, unless a panel over this screen takes it.</summary>
    private void OnEscapePressed()
    {
        if (!lumenvaleManager.BackKeyIsForPanels)
        {
            GoBackGrade();
        }
    }

    private void GoBackGrade()
    {
        SceneObject.SetActive(false);
        ResetVideos();
        lumenvaleManager.OpenGradeScene();
    }

    private void GoBackHome()
    {
        SceneObject.SetActive(false);
        ResetVideos();
        lumenvaleManager.OpenHomeScene();
    }

    private void ResetVideos()
    {
        Fetch.Reset();
        foreach (var row in View.Rows.Children)
        {
            row.Destroy();
        }
    }
}
