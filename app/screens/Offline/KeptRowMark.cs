using System.Globalization;
using Lumenvale.Offline;
using NorvikFramework.Localization;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>On a video row: "kept" when the video can be watched without a connection, the percent while it downloads.</summary>
public sealed class KeptRowMark : Component
{
    [Inject]
    private readonly KeptWeeks kept = null!;

    [Inject]
    private readonly LocalizationManager localization = null!;

    public required SceneObject Mark { get; init; }

    public required TextLabel Label { get; init; }

    public required SceneObject Check { get; init; }

    /// <summary>The row's video, asked afresh at each refresh.</summary>
    public Func<string?>? VideoId { get; set; }

    public bool IsKept { get; private set; }

    public void Refresh()
    {
        var id = VideoId?.Invoke();
        var progress = string.IsNullOrEmpty(id) ? WeekProgress.None : kept.VideoProgress(id);
        IsKept = progress.IsKept;
        Mark.SetActive(progress.IsAsked);
        Check.SetActive(progress.IsKept);
        Label.Text = progress.IsKept
            ? localization.GetTranslation(KeepWeekControl.KeptTerm)
            : string.Format(CultureInfo.InvariantCulture, "{0} %", (int)MathF.Floor(progress.Fraction * 100f));
    }

    // A row gets its video after it is made: the first refresh that can tell is before its first frame.
    protected override void Start() => Refresh();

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
}
