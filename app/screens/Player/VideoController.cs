using System.Collections;
using System.Globalization;
using Lumenvale.API;
using Lumenvale.Classes;
using Lumenvale.Content;
using Lumenvale.Managers;
using Microsoft.Extensions.Logging;
using NorvikFramework.Utilities.Application.Android;
using NorvikFramework.Warnings;
using NorvikFramework.Video;
using Platform.Services.Device;
using Platform.Engine.Hosting;
using Platform.Engine.Injection;
using Platform.Engine.Input;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Engine.Tweens;
using Platform.Engine.UI;
using Platform.Services.Video;

namespace Lumenvale.UI;

/// <summary>
/// The player screen: plays one class video full screen in landscape, resumes it where the child left it,
/// pauses and resumes, and when the video ends, is closed, fails or a new day begins, stores how far it got
/// and hands back to the class list (or home) a second later, then destroys itself. It sits on the root of
/// the player template, next to the <see cref="VideoPlayerView"/> that owns the streaming player.
/// </summary>
public sealed class VideoController : Component, IVideoPlayerScreen
{
    public const string MessageKey = "General/retry_message";

    /// <summary>Seconds: the pause panel's fades, and the waits before turning to landscape and before closing.</summary>
    public const float FadeTime = 1.0f;

    public const float FinishProgress = 0.995f;

    /// <summary>Seconds between the seeks a dragged seek bar makes; letting go of it always seeks.</summary>
    public const float SeekInterval = 0.25f;

    [Inject]
    private readonly APIManager apiManager = null!;

    [Inject]
    private readonly LumenvaleManager lumenvaleManager = null!;

    [Inject]
    private readonly WarningsManager warningsManager = null!;

    [Inject]
    private readonly ClassesManager classesManager = null!;

    [Inject]
    private readonly PlaybackCheckpoints checkpoints = null!;

    [Inject]
    private readonly IDeviceServices device = null!;

    [Inject]
    private readonly InputState input = null!;

    [Inject]
    private readonly ApplicationEvents application = null!;

    [Inject]
    private readonly AndroidSystemBars systemBars = null!;

    [Inject]
    private readonly ILogger<VideoController> logger = null!;

    private Video? video;

    // The grade and week the video was opened in, where its progress is stored whatever is current when it ends.
    private GradeInformation? grade;
    private string week = string.Empty;
    private IVideoPlayer? vimeoPlayer;
    private Tween? pauseFade;
    private bool isPaused;
    private bool isClosing;
    private bool playbackBegan;
    private bool deviceRestored = true;
    private float? pendingSeek;
    private double lastSeekAt = double.NegativeInfinity;
    private double lastCheckpointAt;

    /// <summary>The overlay of controls a tap shows.</summary>
    public VideoHover? VideoHover { get; set; }

    /// <summary>The pause panel with the play button; transparent and not blocking the pointer until a pause.</summary>
    public OpacityGroup? VideoPaused { get; set; }

    public Button? PlayButton { get; set; }

    public TextLabel? TitleText { get; set; }

    /// <summary>The video's name again, along the top of the overlay.</summary>
    public TextLabel? HoverTitleText { get; set; }

    public TextLabel? DescriptionText { get; set; }

    public Slider? SeekBar { get; set; }

    /// <summary>The time reached and the length, beside the seek bar.</summary>
    public TextLabel? TimeText { get; set; }

    public Button? CloseButton { get; set; }

    /// <summary>The second close button, on the overlay.</summary>
    public Button? CloseHoverButton { get; set; }

    /// <summary>Shown, and left up, when the video cannot be streamed because the service is out of reach.</summary>
    public NoConnectionPanel? NoConnection { get; set; }

    /// <summary>The loading indicator; shown until a second after playback starts.</summary>
    public SceneObject? LoadingScreen { get; set; }

    /// <summary>True from the start of playback until the player begins to close.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>From <see cref="Close"/> until the player is gone.</summary>
    public bool IsClosing => isClosing;

    /// <summary>Whether the child has paused the video.</summary>
    public bool IsPaused => isPaused;

    /// <summary>The video being played; none before <see cref="Initialize"/>.</summary>
    public Video? Video => video;

    private IVideoPlayer Player => vimeoPlayer ?? throw new InvalidOperationException($"{this} has no player.");

    /// <summary>Starts loading <paramref name="video"/>. Called once, right after the player is made.</summary>
    public void Initialize(Video video)
    {
        ArgumentNullException.ThrowIfNull(video);
        if (this.video is not null)
        {
            throw new InvalidOperationException("A player plays one video; make a new one for the next.");
        }

        this.video = video;
        grade = lumenvaleManager.CurrentGrade;
        week = lumenvaleManager.CurrentBlockIndex;
        var player = Player;
        player.onVideoLoaded += OnVideoLoaded;
        player.onLoadError += OnVideoError;
        player.onVideoStarted += OnVideoStart;
        player.Resolution = StreamingResolution.P360;
        player.Autoplay = false;
        player.SignIn(apiManager.VimeoToken);
        SetupUI(video);
        if (long.TryParse(video.Id, NumberStyles.None, CultureInfo.InvariantCulture, out var videoId))
        {
            player.LoadVideo(videoId);
        }
        else
        {
            OnVideoError(new VideoLoadError(VideoLoadErrorKind.StreamLink, $"'{video.Id}' is not a video number."));
        }
    }

    /// <summary>Resumes after a pause (the play button, or Space).</summary>
    public void PlayVideo()
    {
        if (!IsStarted || !isPaused)
        {
            return;
        }

        isPaused = false;
        Player.Play();
        ShowPausePanel(false);
    }

    /// <summary>Pauses (the overlay's pause button, or Space).</summary>
    public void PauseVideo()
    {
        if (!IsStarted || isPaused)
        {
            return;
        }

        isPaused = true;
        var hover = VideoHover!;
        if (hover.IsActive)
        {
            hover.ToggleVideo();
        }

        Player.Pause();
        ShowPausePanel(true);
        KeepPlace();
    }

    /// <summary>Ends playback, stores the progress and goes back a second later: home when <paramref name="timeExceeded"/>.</summary>
    public void Close(bool timeExceeded)
    {
        if (IsDestroyed)
        {
            return;
        }

        VideoFinished();
        StopAllRoutines();
        StartRoutine(VideoFinishRoutine(timeExceeded));
    }

    protected override void Awake()
    {
        vimeoPlayer = (GetComponent<VideoPlayerView>() ?? throw new InvalidOperationException($"{this} needs a {nameof(VideoPlayerView)} on its object.")).Player;
        CheckTemplate();
        PlayButton!.onClick += PlayVideo;
        CloseButton!.onClick += CloseByButton;
        CloseHoverButton!.onClick += CloseByButton;
        SeekBar!.onValueChanged += OnSeekBarMoved;
        NoConnection!.Back.onClick += CloseByButton;
    }

    protected override void Start()
    {
        lumenvaleManager.onTimeExceeded += OnTimeExceeded;
        application.onQuitting += OnQuitting;
    }

    protected override void Update()
    {
        // The corner close button shows while nothing else offers a way out: loading, and paused.
        CloseButton!.SceneObject.SetActive(LoadingScreen!.ActiveSelf || isPaused);
        if (!IsStarted)
        {
            return;
        }

        if (input.WasPressed(Key.Space))
        {
            if (isPaused)
            {
                PlayVideo();
            }
            else
            {
                PauseVideo();
            }
        }

        var progress = Player.Progress;
        if (!(progress < FinishProgress))
        {
            Close(false);
            return;
        }

        FollowPlayback(progress);
        if (!isPaused && Clock.RealTime - lastCheckpointAt >= PlaybackCheckpoints.Interval)
        {
            KeepPlace();
        }
    }

    protected override void OnDestroy()
    {
        lumenvaleManager.onTimeExceeded -= OnTimeExceeded;
        application.onQuitting -= OnQuitting;
        if (vimeoPlayer is { } player)
        {
            player.onVideoLoaded -= OnVideoLoaded;
            player.onLoadError -= OnVideoError;
            player.onVideoStarted -= OnVideoStart;
        }

        // Destroyed some other way than by closing (the scene went away): leave the device as it was.
        if (!deviceRestored)
        {
            RestoreDevice();
        }
    }

    private static string ClockText(TimeSpan time) =>
        time.TotalHours >= 1
            ? time.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture)
            : time.ToString(@"m\:ss", CultureInfo.InvariantCulture);

    private void CheckTemplate()
    {
        var missing = new (object? Setting, string Name)[]
        {
            (VideoHover, nameof(VideoHover)), (VideoPaused, nameof(VideoPaused)), (PlayButton, nameof(PlayButton)),
            (TitleText, nameof(TitleText)), (HoverTitleText, nameof(HoverTitleText)), (DescriptionText, nameof(DescriptionText)), (SeekBar, nameof(SeekBar)),
            (TimeText, nameof(TimeText)), (CloseButton, nameof(CloseButton)), (CloseHoverButton, nameof(CloseHoverButton)),
            (LoadingScreen, nameof(LoadingScreen)), (NoConnection, nameof(NoConnection)),
        }.Where(setting => setting.Setting is null).Select(setting => setting.Name).ToList();
        if (missing.Count > 0)
        {
            throw new InvalidOperationException($"The player template did not set {string.Join(", ", missing)}.");
        }
    }

    private void SetupUI(Video shown)
    {
        TitleText!.Text = shown.Name ?? string.Empty;
        HoverTitleText!.Text = TitleText.Text;
        DescriptionText!.Text = shown.Description ?? string.Empty;
        SeekBar!.SetValueWithoutNotify(0f);
        TimeText!.Text = string.Empty;
    }

    private void OnVideoLoaded()
    {
        if (!isClosing)
        {
            Player.Play();
        }
    }

    private void OnVideoStart()
    {
        // A video that starts after a close was asked for is on its way out: it changes nothing.
        if (isClosing)
        {
            return;
        }

        playbackBegan = true;
        deviceRestored = false;
        systemBars.SetStatusBarState(BarState.Hidden);
        systemBars.ApplyUI();
        IsStarted = true;
        lastCheckpointAt = Clock.RealTime;
        StartRoutine(ChangeOrientation());
        // A resume point at the very end would close the player at once: that viewing starts over.
        if (video!.Progress > 0f && video.Progress < FinishProgress && !video.IsWatched)
        {
            Player.Seek(video.Progress);
        }
    }

    private void OnVideoError(VideoLoadError error)
    {
        logger.LogWarning("Video {Video} could not be played: {Error}", video?.Id, error);
        if (isClosing)
        {
            return;
        }

        // Out of reach, a flash of a warning says nothing to a child who cannot read: the panel stays until "back".
        if (error.IsUnreachable)
        {
            LoadingScreen!.SetActive(false);
            NoConnection!.Show();
            return;
        }

        warningsManager.ShowWarning(MessageKey, localize: true);
        Close(false);
    }

    private void OnTimeExceeded() => Close(true);

    // The app is ending while a video plays or is paused: its place is stored as a close would store it.
    private void OnQuitting()
    {
        if (IsStarted)
        {
            VideoFinished();
        }
    }

    private void CloseByButton() => Close(false);

    private IEnumerator ChangeOrientation()
    {
        device.SleepTimeout = SleepTimeout.NeverSleep;
        yield return new WaitForRealSeconds(FadeTime);
        LoadingScreen!.SetActive(false);
        device.Orientation = ScreenOrientation.LandscapeLeft;
    }

    private void VideoFinished()
    {
        IsStarted = false;
        isClosing = true;
        CloseButton!.Interactable = false;
        CloseHoverButton!.Interactable = false;
        SeekBar!.Interactable = false;
        Player.Pause();
        classesManager.SetVideoProgress(grade, week, video!, ReachedProgress());
        checkpoints.Clear();
    }

    /// <summary>A checkpoint of the place reached, on the checkpoints' worker; one that cannot be stored is skipped.</summary>
    private void KeepPlace()
    {
        lastCheckpointAt = Clock.RealTime;
        var progress = Player.Progress;
        if (grade is null || week.Length == 0 || video is not { Id: { Length: > 0 } id, ClassId: { Length: > 0 } classId } || !float.IsFinite(progress))
        {
            return;
        }

        checkpoints.Keep(new PlaybackPlace(grade.Grade, grade.Program, week, classId, id, Math.Clamp(progress, 0f, 1f)));
    }

    /// <summary>
    /// How far this viewing got. A viewing that never started playing reached nothing new, so the stored
    /// fraction stands (a failed load must not wipe where the child was); a player that cannot tell (no
    /// frame count) counts as 0.
    /// </summary>
    private float ReachedProgress()
    {
        if (!playbackBegan)
        {
            return video!.Progress;
        }

        var progress = Player.Progress;
        return float.IsFinite(progress) ? progress : 0f;
    }

    private IEnumerator VideoFinishRoutine(bool timeExceeded)
    {
        yield return new WaitForRealSeconds(FadeTime);
        if (timeExceeded)
        {
            lumenvaleManager.OpenHomeScene();
        }
        else
        {
            lumenvaleManager.OpenVideosScene();
        }

        CloseVideo();
    }

    private void CloseVideo()
    {
        RestoreDevice();
        SceneObject.Destroy();
    }

    private void RestoreDevice()
    {
        deviceRestored = true;
        systemBars.SetStatusBarState(BarState.TranslucentOverContent);
        systemBars.ApplyUI();
        device.SleepTimeout = SleepTimeout.SystemSetting;
        device.Orientation = ScreenOrientation.Portrait;
    }

    /// <summary>The pause panel fades in or out, and takes the pointer only while it is shown.</summary>
    private void ShowPausePanel(bool shown)
    {
        var panel = VideoPaused!;
        panel.BlocksPointer = shown;
        pauseFade?.Kill();
        pauseFade = panel.TweenAlpha(shown ? 1f : 0f, FadeTime);
    }

    /// <summary>The child moved the seek bar: the video follows, at most every <see cref="SeekInterval"/> while dragging.</summary>
    private void OnSeekBarMoved(float value)
    {
        if (IsStarted)
        {
            pendingSeek = value;
        }
    }

    private void FollowPlayback(float progress)
    {
        var seekBar = SeekBar!;
        var dragging = seekBar.IsPressed;
        if (pendingSeek is { } target && (!dragging || Clock.RealTime - lastSeekAt >= SeekInterval))
        {
            pendingSeek = null;
            lastSeekAt = Clock.RealTime;
            Player.Seek(target);
            progress = Player.Progress;
        }

        var shown = dragging ? seekBar.NormalizedValue : float.IsFinite(progress) ? progress : 0f;
        if (!dragging)
        {
            seekBar.SetValueWithoutNotify(shown);
        }

        var length = Player.Details?.Duration ?? TimeSpan.FromSeconds(video!.Duration);
        TimeText!.Text = $"{ClockText(length * Math.Clamp(shown, 0f, 1f))} / {ClockText(length)}";
    }
}
