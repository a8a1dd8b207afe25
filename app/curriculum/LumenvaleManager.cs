using Lumenvale.Classes;
using Lumenvale.Content;
using Lumenvale.UI;
using Newtonsoft.Json.Linq;
using NorvikFramework.Analytics;
using NorvikFramework.Notifications;
using NorvikFramework.Time;
using Platform.Engine.Hosting;
using Platform.Engine.Injection;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Services.RemoteConfig;
using static Lumenvale.Analytics.Analytics;

namespace Lumenvale.Managers;

/// <summary>
/// The hub of the app's navigation: what the user is looking at (grade, week, video), the switch that shows
/// each main screen, the back key relayed to whichever screens listen, and the news that the app came back on a
/// later day. The scene provides it to the others.
/// </summary>
public sealed class LumenvaleManager : Component
{
    public const int HoursOfTheDay = 24;

    /// <summary>The remote-config switch of the daily reminder.</summary>
    public const string NotificationParameter = "v1_notifications";

    [Inject]
    private readonly InputState input = null!;

    [Inject]
    private readonly ClassesManager classesManager = null!;

    [Inject]
    private readonly AnalyticsManager analyticsManager = null!;

    [Inject]
    private readonly TimeManager timeManager = null!;

    [Inject]
    private readonly ApplicationEvents application = null!;

    [Inject]
    private readonly VideoPlayerTemplate videoTemplate = null!;

    [Inject]
    private readonly NotificationsManager notificationsManager = null!;

    [Inject]
    private readonly IRemoteConfig remoteConfig = null!;

    [Inject]
    private readonly MainThreadQueue mainThread = null!;

    /// <summary>Panels that lie over the screens while they are shown (the settings).</summary>
    private readonly List<SceneObject> coveringPanels = [];

    /// <summary>Central time when the app last went to the background; the zero date until it first does.</summary>
    private DateTime lastMinimize;

    private int dailyReminderDays = NotificationSettings.DefaultDailyReminderDays;

    /// <summary>Raised when the back key goes down.</summary>
    public event Action? onEscapePressed;

    /// <summary>Raised when the app comes back on a later central day than it left.</summary>
    public event Action? onTimeExceeded;

    /// <summary>The container of the main screens, shown when the app proper opens.</summary>
    public SceneObject? ContentScene { get; set; }

    public SceneObject? HomeScene { get; set; }

    public SceneObject? GradeScene { get; set; }

    public SceneObject? VideosScene { get; set; }

    /// <summary>Where the player screen of each video is made.</summary>
    public SceneObject? VideoContainer { get; set; }

    /// <summary>
    /// Whether the back key being handled now was pressed while a panel covered the screens: the panel closes, and
    /// the screens under it stay where they are.
    /// </summary>
    public bool BackKeyIsForPanels { get; private set; }

    public GradeInformation? CurrentGrade { get; private set; }

    /// <summary>The block key (week number) of the week being browsed; empty when none.</summary>
    public string CurrentBlockIndex { get; private set; } = string.Empty;

    /// <summary>Whether that week is the last one the programme lists.</summary>
    public bool CurrentBlockIsLast { get; private set; }

    /// <summary>That week's object from the grade programme.</summary>
    public JObject? CurrentBlockContent { get; private set; }

    /// <summary>The video last handed to the player.</summary>
    public Video? CurrentVideo { get; internal set; }

    /// <summary>The daily reminder's notification asset.</summary>
    public Notification? Notification { get; set; }

    /// <summary>For how many working days after the app was last opened the daily reminder keeps coming.</summary>
    public int DailyReminderDays
    {
        get => dailyReminderDays;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            dailyReminderDays = value;
        }
    }

    public void SetGrade(GradeInformation? grade) => CurrentGrade = grade;

    public void SetBlock(JObject? block, string index, bool isLastBlock)
    {
        ArgumentNullException.ThrowIfNull(index);
        CurrentBlockContent = block;
        CurrentBlockIndex = index;
        CurrentBlockIsLast = isLastBlock;
    }

    /// <summary>Makes <paramref name="panel"/> take the back key from the screens whenever it is shown.</summary>
    public void AddCoveringPanel(SceneObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        coveringPanels.Add(panel);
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

    /// <summary>
    /// Opens one player on <paramref name="video"/>: reports the class as opened, hides the class list, makes the
    /// video current and makes a fresh copy of the player screen in the video container.
    /// </summary>
    public void TryPlayVideo(Video video)
    {
        ArgumentNullException.ThrowIfNull(video);
        analyticsManager.Send(
            EventClassOpened,
            facebookAnalytics: false,
            firebaseAnalytics: false,
            engineAnalytics: true,
            data: new Dictionary<string, object> { [ParametreClassName] = video.Name ?? string.Empty });
        Require(VideosScene, nameof(VideosScene)).SetActive(false);
        CurrentVideo = video;
        var player = Scenes.Instantiate(videoTemplate.Template, Require(VideoContainer, nameof(VideoContainer)));
        var screen = player.GetComponent<IVideoPlayerScreen>()
            ?? throw new InvalidOperationException($"The player template '{videoTemplate}' makes no player screen.");
        screen.Initialize(video);
    }

    /// <summary>
    /// Re-plans the daily reminder: cancels the daily reminder's own pending notification and series (the
    /// come-back reminder stays), asks remote config afresh and, once it has answered (or failed), activates its
    /// values and schedules the reminder for the start of the next working day, central time, when the remote
    /// switch and the user's switch are both on; from then on it keeps coming on the following working days.
    /// </summary>
    public void ScheduleNotification()
    {
        notificationsManager.StopFollowingWorkingDays();
        notificationsManager.CancelLocalNotification(DailyReminder);
        remoteConfig.FetchAsync(TimeSpan.Zero)
            .ContinueWith(_ => remoteConfig.ActivateAsync(), TaskScheduler.Default)
            .Unwrap()
            .ContinueWith(_ => mainThread.Post(PlanDailyReminder), TaskScheduler.Default);
    }

    protected override void Awake() => application.onPauseChanged += OnPauseChanged;

    protected override void Start() => StartReminders();

    protected override void OnDestroy() => application.onPauseChanged -= OnPauseChanged;

    protected override void Update()
    {
        if (input.WasPressed(Key.Escape))
        {
            // Decided before anyone handles the key: the panel that closes on it must not hand it to the screen below.
            BackKeyIsForPanels = coveringPanels.Exists(panel => panel.ActiveInHierarchy);
            try
            {
                onEscapePressed?.Invoke();
            }
            finally
            {
                BackKeyIsForPanels = false;
            }
        }
    }

    private static SceneObject Require(SceneObject? screen, string name) =>
        screen ?? throw new InvalidOperationException($"The app controller has no {name}.");

    private static void Show(SceneObject? screen, string name) => Require(screen, name).SetActive(true);

    /// <summary>Only the calendar dates count: leaving at 23:59 and coming back at 00:01 central time is a new day.</summary>
    private void OnPauseChanged(bool paused)
    {
        if (paused)
        {
            lastMinimize = timeManager.CentralDateTime;
            return;
        }

        ScheduleNotification();
        if (timeManager.CentralDateTime.Date > lastMinimize.Date)
        {
            onTimeExceeded?.Invoke();
        }
    }

    private void StartReminders()
    {
        notificationsManager.CancelAllLocalNotifications();
        remoteConfig.SetDefaults(new Dictionary<string, object> { [NotificationParameter] = false });
        ScheduleNotification();
    }

    /// <summary>
    /// The time left until the next central midnight: a full day at midnight itself. The series that follows
    /// counts its working days from now, the app's last opening.
    /// </summary>
    private void PlanDailyReminder()
    {
        if (IsDestroyed || !remoteConfig.GetValue(NotificationParameter).BooleanValue || !notificationsManager.Enabled)
        {
            return;
        }

        var now = timeManager.CentralDateTime;
        var delay = TimeSpan.FromHours(HoursOfTheDay) - now.TimeOfDay;
        notificationsManager.ScheduleLocalNotificationOnWorkingDays(delay, now, DailyReminder);
        notificationsManager.FollowWorkingDays(DailyReminder, now.AddHours(-TimeManager.CentralTimeZone), DailyReminderDays);
    }

    private Notification DailyReminder => Notification ?? throw new InvalidOperationException("The app controller has no daily reminder asset.");
}
