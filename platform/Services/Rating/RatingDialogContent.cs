namespace Platform.Services.Rating;

/// <summary>The texts of the rating dialog, already in the interface's language.</summary>
public sealed record RatingDialogContent(
    string Title,
    string Message,
    string LowRatingMessage,
    string HighRatingMessage,
    string PostponeButton,
    string RefuseButton,
    string RateButton,
    string CancelButton,
    string FeedbackButton);
