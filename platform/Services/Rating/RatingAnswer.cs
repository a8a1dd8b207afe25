namespace Platform.Services.Rating;

/// <summary>The user's last answer to the rating dialog, as the preference store keeps it.</summary>
public enum RatingAnswer
{
    None = 0,
    Postponed = 1,
    Refused = 2,
    Rated = 3,
}
