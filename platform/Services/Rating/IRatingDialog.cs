namespace Platform.Services.Rating;

/// <summary>
/// The app's rating request: a dialog of five stars that sends a happy user to the store page and an unhappy
/// one to the feedback address. It remembers the user's answer, and with it when it may ask again.
/// </summary>
public interface IRatingDialog
{
    /// <summary>Whether the dialog is on screen now.</summary>
    bool IsShown { get; }

    /// <summary>Whether a rating request may be shown now: not after a refusal or a rating, nor soon after a postponement.</summary>
    bool CanRequestRating();

    /// <summary>Shows the dialog with <paramref name="content"/>; does nothing while it is already shown.</summary>
    void Show(RatingDialogContent content);
}
