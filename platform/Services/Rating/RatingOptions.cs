namespace Platform.Services.Rating;

/// <summary>Where the rating dialog sends a low rating, and how long a postponement lasts.</summary>
public sealed class RatingOptions
{
    public static readonly TimeSpan DefaultPostponement = TimeSpan.FromDays(3);

    /// <summary>The web page that takes feedback; empty: a low rating offers no feedback button.</summary>
    public string FeedbackAddress { get; set; } = string.Empty;

    /// <summary>How long after "later" the dialog is not shown again.</summary>
    public TimeSpan Postponement { get; set; } = DefaultPostponement;
}
