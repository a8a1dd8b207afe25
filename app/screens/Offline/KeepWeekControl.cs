using System.Globalization;
using Lumenvale.API;
using Lumenvale.Offline;
using Microsoft.Extensions.Logging;
using NorvikFramework.Localization;
using NorvikFramework.Warnings;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>
/// Keeps one week for offline viewing with a tap, and shows how far that has got: its button until the week is
/// asked for, then a bar with the percent and the bytes while it downloads, and the kept mark once every video is
/// on disk. A tap walks the week first, so its classes are stored for the class list without a connection too,
/// and keeps the week's thumbnails.
/// </summary>
public sealed class KeepWeekControl : Component
{
    public const string KeepTerm = "Offline/keep_week";
    public const string KeptTerm = "Offline/kept";
    public const string DownloadingTerm = "Offline/downloading";
    public const string DownloadingShortTerm = "Offline/downloading_short";
    public const string WaitingTerm = "Offline/waiting";

    [Inject]
    private readonly APIManager apiManager = null!;

    [Inject]
    private readonly KeptWeeks kept = null!;

    [Inject]
    private readonly LocalizationManager localization = null!;

    [Inject]
    private readonly WarningsManager warnings = null!;

    [Inject]
    private readonly ILogger<KeepWeekControl> logger = null!;

    private bool walking;

    public required Button Button { get; init; }

    public required TextLabel Status { get; init; }

    /// <summary>The bar's fill; shown while the week is on its way.</summary>
    public required Image Bar { get; init; }

    public required SceneObject KeptMark { get; init; }

    /// <summary>Where the status has little room (a week card): the percent and the bytes only.</summary>
    public bool IsCompact { get; init; }

    /// <summary>The week this control stands for, asked afresh at each refresh; none hides nothing and keeps nothing.</summary>
    public Func<KeptWeek?>? Week { get; set; }

    /// <summary>The week's progress as last shown.</summary>
    public WeekProgress Shown { get; private set; } = WeekProgress.None;

    public void Refresh()
    {
        if (Week?.Invoke() is not { } week)
        {
            return;
        }

        var progress = kept.Progress(week.Grade, week.Week);
        Shown = progress;
        var onItsWay = progress.IsAsked && !progress.IsKept;
        Bar.SceneObject.SetActive(onItsWay);
        Bar.FillAmount = progress.Fraction;
        KeptMark.SetActive(progress.IsKept);
        Button.SceneObject.SetActive(!progress.IsKept);
        Button.Interactable = !walking && !progress.IsDownloading;
        Status.Text = progress switch
        {
            { IsKept: true } => localization.GetTranslation(KeptTerm),
            { IsDownloading: true } => string.Format(
                CultureInfo.InvariantCulture, localization.GetTranslation(IsCompact ? DownloadingShortTerm : DownloadingTerm), (int)MathF.Floor(progress.Fraction * 100f), Megabytes(progress.Received), Megabytes(progress.Total)),
            { IsAsked: true } => localization.GetTranslation(WaitingTerm),
            _ => localization.GetTranslation(KeepTerm),
        };
    }

    protected override void Awake() => Button.onClick += KeepWeek;

    protected override void OnEnable()
    {
        kept.onChanged += Refresh;
        localization.changedLanguage += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        kept.onChanged -= Refresh;
        localization.changedLanguage -= Refresh;
    }

    private static string Megabytes(long bytes) => (bytes / (1024d * 1024d)).ToString("0.0", CultureInfo.InvariantCulture);

    private void KeepWeek()
    {
        if (walking || Week?.Invoke() is not { } week)
        {
            return;
        }

        walking = true;
        Refresh();
        apiManager.WalkWeek(week.Grade, week.Week, week.Content, (isError, classes) =>
        {
            walking = false;
            if (isError || classes is null)
            {
                logger.LogWarning("Week {Week} of {Grade} could not be walked; it is not kept", week.Week, week.Grade);
                warnings.ShowWarning(KeptWeeks.FailedTerm, localize: true);
            }
            else
            {
                var videos = classes.SelectMany(activity => activity.Videos.Values).ToList();
                kept.Keep(week.Grade, week.Week, [.. videos.Select(video => video.Id!)]);
                foreach (var video in videos)
                {
                    apiManager.KeepVideoThumbnail(this, video);
                }
            }

            if (!IsDestroyed)
            {
                Refresh();
            }
        });
    }
}
