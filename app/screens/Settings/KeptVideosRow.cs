using System.Globalization;
using Lumenvale.Offline;
using NorvikFramework.Localization;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>
/// The settings row of the videos kept for offline viewing: how much of the disk bound they take, and a button
/// that removes them all once a grown-up passes the parental gate.
/// </summary>
public sealed class KeptVideosRow : Component
{
    public const string UsageTerm = "Settings/kept_videos";

    [Inject]
    private readonly KeptWeeks kept = null!;

    [Inject]
    private readonly ParentalGate parentalGate = null!;

    [Inject]
    private readonly LocalizationManager localization = null!;

    public required TextLabel Usage { get; init; }

    public required Button Remove { get; init; }

    /// <summary>"1.5 GB" or "120 MB": what a parent reads at a glance.</summary>
    public static string Size(long bytes) => bytes >= 1024L * 1024 * 1024
        ? (bytes / (1024d * 1024 * 1024)).ToString("0.#", CultureInfo.InvariantCulture) + " GB"
        : (bytes / (1024d * 1024)).ToString("0", CultureInfo.InvariantCulture) + " MB";

    public void Refresh()
    {
        Usage.Text = string.Format(CultureInfo.InvariantCulture, localization.GetTranslation(UsageTerm), Size(kept.UsedBytes), Size(kept.BoundBytes));
        Remove.Interactable = kept.UsedBytes > 0;
    }

    protected override void Awake() => Remove.onClick += () => parentalGate.Open(kept.RemoveAll, null);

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
