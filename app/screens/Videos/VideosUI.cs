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
    public const string SpanishKey = "spanish";
    public const string SpanishFormat = "Bloque {0}";
    public const string EnglishFormat = "Block {0}";
    public const string NameFormat = "{0} | {1}";

    [Inject]
    private readonly APIManager apiManager = null!;

    [Inject]
    private readonly ClassCounter classCounter = null!;

    [Inject]
    private readonly LumenvaleManager lumenvaleManager = null!;

    [Inject]
    private readonly ILogger<VideosUI> logger = null!;

    // Counts fetches, so that only the answer to the latest one, made since the last reset, is used.
    private int fetch;
    private SceneObject? shownInformation;

    public TextLabel? NameText { get; set; }

    public Button? BackButton { get; set; }

    /// <summary>Hidden until a fetch fails; fetches again.</summary>
    public Button? RetryButton { get; set; }

    /// <summary>One explanatory panel per programme, each a child named exactly after the programme.</summary>
    public SceneObject? ClassInformation { get; set; }

    public SceneObject? LoadingScreen { get; set; }

    /// <summary>Holds the video rows and nothing else.</summary>
    public SceneObject? VideosContainer { get; set; }

    public ComponentTemplate<VideoHandler>? VideoPreviewTemplate { get; set; }

    public GradeInformation CurrentGrade => lumenvaleManager.CurrentGrade ?? throw new InvalidOperationException("The class list is used while no grade is current.");

    /// <summary>The week number as text.</summary>
    public string BlockIndex => lumenvaleManager.CurrentBlockIndex;

    /// <summary>Clears the rows and fetches the current week's classes.</summary>
    public void GetVideos()
    {
        ResetVideos();
        var thisFetch = fetch;
        apiManager.GetVideos(lumenvaleManager.CurrentBlockContent, (isError, classes) =>
        {
            if (thisFetch == fetch && SceneObject.ActiveInHierarchy)
            {
                OnGetVideos(isError, classes);
            }
            else
            {
                logger.LogDebug("The classes of week {Week} came after the list moved on; they are dropped", BlockIndex);
            }
        });
    }

    protected override void Awake()
    {
        Require(BackButton).onClick += GoBackGrade;
        Require(RetryButton).onClick += GetVideos;
    }

    protected override void OnEnable()
    {
        lumenvaleManager.onTimeExceeded += GoBackHome;
        lumenvaleManager.onEscapePressed += OnEscapePressed;
        var grade = CurrentGrade;
        var program = ClassesManager.ShownProgramme(grade);
        shownInformation = Require(ClassInformation).FindChild(program)
            ?? throw new InvalidOperationException($"The class list has no explanatory panel for the programme '{program}'.");
        shownInformation.SetActive(true);
        var week = string.Format(CultureInfo.InvariantCulture, program == SpanishKey ? SpanishFormat : EnglishFormat, BlockIndex);
        Require(NameText).Text = string.Format(CultureInfo.InvariantCulture, NameFormat, grade.Title, week);
        classCounter.UpdateText();
        Require(LoadingScreen).SetActive(Require(VideosContainer).ChildCount == 0);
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

    private static T Require<T>(T? widget)
        where T : class => widget ?? throw new InvalidOperationException($"The class list has no {typeof(T).Name} set.");

    private void OnGetVideos(bool isError, IReadOnlyList<Activity>? classes)
    {
        Require(LoadingScreen).SetActive(false);
        if (classes is null || isError || classes.Count == 0)
        {
            Require(RetryButton).SceneObject.SetActive(true);
            return;
        }

        // Only in the newest week do the rows of its last class carry the new-class badge.
        var lastClass = classes[^1];
        var container = Require(VideosContainer);
        var template = Require(VideoPreviewTemplate);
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
        fetch++;
        Require(RetryButton).SceneObject.SetActive(false);
        Require(LoadingScreen).SetActive(true);
        foreach (var row in Require(VideosContainer).Children)
        {
            row.Destroy();
        }
    }
}
