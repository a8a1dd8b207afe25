using Lumenvale.Classes;
using Lumenvale.Content;
using Lumenvale.UI;
using Newtonsoft.Json.Linq;
using NorvikFramework.Analytics;
using Platform.Injection;
using Platform.Input;
using Platform.Scenes;
using AppAnalytics = Lumenvale.Analytics.Analytics;

namespace Lumenvale.Managers;

/// <summary>
/// The hub of the app's navigation: what the user is looking at (grade, week, video), the switch that shows
/// each main screen, and the back key relayed to whichever screens listen. The scene provides it to the others.
/// </summary>
public sealed class LumenvaleManager : Component
{
    [Inject]
    private readonly InputState input = null!;

    [Inject]
    private readonly ClassesManager classesManager = null!;

    [Inject]
    private readonly AnalyticsManager analyticsManager = null!;

    /// <summary>Raised when the back key goes down.</summary>
    public event Action? onEscapePressed;

#pragma warning disable CS0067 // Raised by the day-change handling that comes with the daily reminder.
    /// <summary>Raised when the app comes back on a later calendar day than it left.</summary>
    public event Action? onTimeExceeded;
#pragma warning restore CS0067

    /// <summary>The container of the main screens, shown when the app proper opens.</summary>
    public SceneObject? ContentScene { get; set; }

    public SceneObject? HomeScene { get; set; }

    public SceneObject? GradeScene { get; set; }

    public SceneObject? VideosScene { get; set; }

    /// <summary>The player screen, built afresh for each video played.</summary>
    public ComponentTemplate<VideoController>? VideoTemplate { get; set; }

    /// <summary>Where the player is built: a top-level object, so the player's own canvas covers the window.</summary>
    public SceneObject? VideoContainer { get; set; }

    public GradeInformation? CurrentGrade { get; private set; }

    /// <summary>The block key (week number) of the week being browsed; empty when none.</summary>
    public string CurrentBlockIndex { get; private set; } = string.Empty;

    /// <summary>Whether that week is the last one the programme lists.</summary>
    public bool CurrentBlockIsLast { get; private set; }

    /// <summary>That week's object from the grade programme.</summary>
    public JObject? CurrentBlockContent { get; private set; }

    /// <summary>The video last handed to the player; set when a video is played.</summary>
    public Video? CurrentVideo { get; internal set; }

    public void SetGrade(GradeInformation? grade) => CurrentGrade = grade;

    public void SetBlock(JObject? block, string index, bool isLastBlock)
    {
        ArgumentNullException.ThrowIfNull(index);
        CurrentBlockContent = block;
        CurrentBlockIndex = index;
        CurrentBlockIsLast = isLastBlock;
    }

    public void OpenApplication() => Show(ContentScene, nameof(ContentScene));

    /// <summary>Shows the home screen; no grade is on screen from then on, so the counter shows the totals.</summary>
    public void OpenHomeScene()
    {
        classesManager.SetNumberOfClasses(-1);
        Show(HomeScene, nameof(HomeScene));
    }

    public void OpenGradeScene() => Show(GradeScene, nameof(GradeScene));

    public void OpenVideosScene() => Show(VideosScene, nameof(VideosScene));

    /// <summary>Opens one player on <paramref name="video"/>: the class list hides and the player loads the video.</summary>
    public void TryPlayVideo(Video video)
    {
        ArgumentNullException.ThrowIfNull(video);
        var template = Required(VideoTemplate, nameof(VideoTemplate));
        var container = Required(VideoContainer, nameof(VideoContainer));
        var classList = Required(VideosScene, nameof(VideosScene));
        analyticsManager.Send(
            AppAnalytics.EventClassOpened,
            facebookAnalytics: false,
            firebaseAnalytics: false,
            engineAnalytics: true,
            data: new Dictionary<string, object> { [AppAnalytics.ParametreClassName] = video.Name ?? string.Empty });
        classList.SetActive(false);
        CurrentVideo = video;
        Scenes.Instantiate(template, container).Initialize(CurrentVideo);
    }

    protected override void Update()
    {
        if (input.WasPressed(Key.Escape))
        {
            onEscapePressed?.Invoke();
        }
    }

    private static void Show(SceneObject? screen, string name) => Required(screen, name).SetActive(true);

    private static T Required<T>(T? setting, string name)
        where T : class =>
        setting ?? throw new InvalidOperationException($"The app controller has no {name} set.");
}
