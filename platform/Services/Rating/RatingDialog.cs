using System.Globalization;
using Microsoft.Extensions.Logging;
using Platform.Engine.Scenes;
using Platform.Services.Device;
using Platform.Services.Storage;

namespace Platform.Services.Rating;

/// <summary>
/// The rating dialog as an in-app modal over the current scene (<see cref="RatingPromptTemplate"/>). The answer
/// is kept in the preference store: after a refusal or a rating the dialog is never shown again, after "later"
/// not until <see cref="RatingOptions.Postponement"/> has passed.
/// </summary>
public sealed class RatingDialog : IRatingDialog
{
    public const string AnswerKey = "Rating/Answer";
    public const string PostponedAtKey = "Rating/PostponedAt";

    /// <summary>Ratings from this number of stars up go to the store; lower ones to the feedback address.</summary>
    public const int HighRating = 4;

    private readonly SceneManager scenes;
    private readonly IPreferenceStore preferences;
    private readonly IDeviceServices device;
    private readonly OutgoingLinks links;
    private readonly RatingOptions options;
    private readonly TimeProvider time;
    private readonly ILogger<RatingDialog> logger;
    private RatingPrompt? prompt;

    public RatingDialog(SceneManager scenes, IPreferenceStore preferences, IDeviceServices device, OutgoingLinks links, RatingOptions options, TimeProvider time, ILogger<RatingDialog> logger)
    {
        this.links = links ?? throw new ArgumentNullException(nameof(links));
        this.scenes = scenes ?? throw new ArgumentNullException(nameof(scenes));
        this.preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        this.device = device ?? throw new ArgumentNullException(nameof(device));
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        this.time = time ?? throw new ArgumentNullException(nameof(time));
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public bool IsShown => prompt is { IsDestroyed: false };

    /// <summary>The answer kept from an earlier showing; an unknown stored number counts as none.</summary>
    public RatingAnswer StoredAnswer =>
        preferences.GetInt(AnswerKey, (int)RatingAnswer.None) is var stored && Enum.IsDefined((RatingAnswer)stored) ? (RatingAnswer)stored : RatingAnswer.None;

    public bool CanRequestRating() => !IsShown && StoredAnswer switch
    {
        RatingAnswer.Refused or RatingAnswer.Rated => false,
        RatingAnswer.Postponed => PostponedAt() is not { } postponedAt || time.GetUtcNow() >= postponedAt + options.Postponement,
        _ => true,
    };

    public void Show(RatingDialogContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (IsShown)
        {
            return;
        }

        prompt = scenes.Instantiate(RatingPromptTemplate.Create());
        prompt.Open(content, this, offersFeedback: options.FeedbackAddress.Length > 0);
    }

    internal void Postpone() => Remember(RatingAnswer.Postponed);

    internal void Refuse() => Remember(RatingAnswer.Refused);

    /// <summary>A high rating: the store page of this app.</summary>
    internal void Rate()
    {
        Remember(RatingAnswer.Rated);
        links.Open(StoreLink.For(device.PackageIdentifier));
    }

    /// <summary>A low rating: the feedback page.</summary>
    internal void SendFeedback()
    {
        Remember(RatingAnswer.Rated);
        links.Open(options.FeedbackAddress);
    }

    private void Remember(RatingAnswer answer)
    {
        try
        {
            if (answer == RatingAnswer.Postponed)
            {
                preferences.SetString(PostponedAtKey, time.GetUtcNow().ToString("O", CultureInfo.InvariantCulture));
            }

            preferences.SetInt(AnswerKey, (int)answer);
        }
        catch (PreferenceStoreException exception)
        {
            // The dialog may then come back on a later day; nothing else is lost.
            logger.LogError(exception, "The rating answer could not be kept");
        }
    }

    private DateTimeOffset? PostponedAt() =>
        DateTimeOffset.TryParseExact(preferences.GetString(PostponedAtKey), "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at) ? at : null;
}
