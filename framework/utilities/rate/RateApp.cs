using NorvikFramework.Localization;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Device;
using Platform.Services.Rating;

namespace NorvikFramework.Utilities.Rate;

/// <summary>
/// A button that asks the user to rate the app: through the rating dialog, in the interface's language, or, when
/// the dialog may not be shown now, by opening the app's store page.
/// </summary>
public sealed class RateApp : Component
{
    public const string StoreGooglePlayLink = "market://details?id=";

    public const string TermTitle = "rate/title";
    public const string TermMessage = "rate/message";
    public const string TermLowRatingMessage = "rate/low_rating_message";
    public const string TermHighRatingMessage = "rate/high_rating_message";
    public const string TermPostpone = "rate/postpone_button";
    public const string TermRefuse = "rate/refuse_button";
    public const string TermRate = "rate/rate_button";
    public const string TermCancel = "rate/cancel_button";
    public const string TermFeedback = "rate/feedback_button";

    [Inject]
    private readonly LocalizationManager localizationManager = null!;

    [Inject]
    private readonly IRatingDialog ratingDialog = null!;

    [Inject]
    private readonly IDeviceServices device = null!;

    [Inject]
    private readonly OutgoingLinks links = null!;

    /// <summary>The button; when not set, the one on this object.</summary>
    public Button? RateAppButton { get; set; }

    public void ShowRateAppDialog()
    {
        if (!ratingDialog.CanRequestRating())
        {
            links.Open(StoreGooglePlayLink + device.PackageIdentifier);
            return;
        }

        ratingDialog.Show(new RatingDialogContent(
            Translate(TermTitle),
            Translate(TermMessage),
            Translate(TermLowRatingMessage),
            Translate(TermHighRatingMessage),
            Translate(TermPostpone),
            Translate(TermRefuse),
            Translate(TermRate),
            Translate(TermCancel),
            Translate(TermFeedback)));
    }

    protected override void Awake()
    {
        RateAppButton ??= GetComponent<Button>() ?? throw new InvalidOperationException($"{this} has no button to ask for a rating with.");
        RateAppButton.onClick += ShowRateAppDialog;
    }

    private string Translate(string term) => localizationManager.GetTranslation(term);
}
