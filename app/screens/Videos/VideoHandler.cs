using System.Globalization;
using Lumenvale.API;
using Lumenvale.Classes;
using Lumenvale.Managers;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>
/// One video row of the class list: name, the class's description, the length in whole minutes, the thumbnail,
/// a progress bar and the watched mark. Each time the row is shown it refreshes the mark and the bar from its
/// video, so they show what the player stored; a tap plays the video.
/// </summary>
public sealed class VideoHandler : Component
{
    public const string TimeFormat = "{0} min";
    public const int MinutesConverter = 60;
    public const float FullVideoProgress = 1f;

    [Inject]
    private readonly APIManager apiManager = null!;

    [Inject]
    private readonly LumenvaleManager lumenvaleManager = null!;

    private Video? video;

    public TextLabel? NameText { get; set; }

    public TextLabel? DescriptionText { get; set; }

    public TextLabel? DurationText { get; set; }

    /// <summary>Shows the thumbnail; until it is downloaded it keeps the template's picture.</summary>
    public Image? PreviewImage { get; set; }

    /// <summary>The watched mark, shown only for a watched video.</summary>
    public SceneObject? FinishText { get; set; }

    /// <summary>The progress bar: its fill amount is the progress.</summary>
    public Image? FinishLine { get; set; }

    /// <summary>The new-class badge, inactive in the template; a text label among its children carries the badge text.</summary>
    public SceneObject? NewClassObject { get; set; }

    /// <summary>The row's video; none until <see cref="Initialize"/>.</summary>
    public Video? Video => video;

    /// <summary>Fills the row; <paramref name="isLast"/> shows the new-class badge.</summary>
    public void Initialize(Video video, bool isLast)
    {
        this.video = video ?? throw new ArgumentNullException(nameof(video));
        SetupUI();
        if (isLast)
        {
            NewClassBadge.Show(Require(NewClassObject), lumenvaleManager.CurrentGrade ?? throw new InvalidOperationException("A row is made while no grade is current."));
        }
    }

    protected override void OnEnable()
    {
        if (video is not null)
        {
            CheckVideoStatus();
            DownloadImage();
        }
    }

    /// <summary>Wired as the copy is made: input of the next frame comes before its first Start.</summary>
    protected override void Awake() => SceneObject.GetRequiredComponent<Button>().onClick += Play;

    /// <summary>An unfinished thumbnail download stops, and starts again when the row is next shown.</summary>
    protected override void OnDisable() => StopAllRoutines();

    // Thumbnails are the bulk of a list's memory: a row that is gone lets its picture go (a list opened again fetches it again).
    protected override void OnDestroy()
    {
        if (video is not null)
        {
            video.Thumbnail = null;
        }
    }

    private static T Require<T>(T? widget)
        where T : class => widget ?? throw new InvalidOperationException($"The video row has no {typeof(T).Name} set.");

    private void Play()
    {
        if (video is not null)
        {
            lumenvaleManager.TryPlayVideo(video);
        }
    }

    // Whole minutes rounded up: a 42-second clip is "1 min", never "0 min"; only an unknown length shows 0.
    private static int Minutes(int seconds) => seconds <= 0 ? 0 : (seconds + MinutesConverter - 1) / MinutesConverter;

    private void SetupUI()
    {
        var shown = video!;
        Require(NameText).Text = shown.Name ?? string.Empty;
        Require(DurationText).Text = string.Format(CultureInfo.InvariantCulture, TimeFormat, Minutes(shown.Duration));
        Require(DescriptionText).Text = shown.Description ?? string.Empty;
        CheckVideoStatus();
        DownloadImage();
    }

    private void CheckVideoStatus()
    {
        Require(FinishText).SetActive(video!.IsWatched);
        Require(FinishLine).FillAmount = video.IsWatched ? FullVideoProgress : video.Progress;
    }

    private void DownloadImage()
    {
        if (video is null)
        {
            return;
        }

        if (video.Thumbnail is not null)
        {
            LoadImage();
        }
        else if (SceneObject.ActiveInHierarchy)
        {
            // A hidden row downloads when it is shown.
            apiManager.GetVideoThumbnail(this, video, Require(PreviewImage).SceneObject.GetRequiredComponent<UIRectangle>().Size, LoadImage);
        }
    }

    private void LoadImage()
    {
        var preview = Require(PreviewImage);
        if (video?.Thumbnail is { } thumbnail && !ReferenceEquals(preview.Sprite?.Image, thumbnail))
        {
            preview.Sprite = PreviewSprite(thumbnail);
        }
    }

    /// <summary>The whole thumbnail as a picture; the image's scale mode fits it to the row.</summary>
    private static Sprite PreviewSprite(Platform.Engine.Imaging.RgbaImage thumbnail) => new(thumbnail);
}
