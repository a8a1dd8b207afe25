namespace Lumenvale.UI;

/// <summary>Which captions the child wants, kept in the preference store as its number.</summary>
public enum CaptionChoice
{
    Off = 0,

    /// <summary>The captions in the language of the video's programme.</summary>
    Programme = 1,

    /// <summary>The captions in another language than the programme's, where the video has them.</summary>
    Other = 2,
}
