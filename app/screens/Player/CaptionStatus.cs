namespace Lumenvale.UI;

/// <summary>Where the captions the child chose are for the video playing.</summary>
public enum CaptionStatus
{
    Off,

    /// <summary>The list of tracks or the chosen file is on its way.</summary>
    Loading,

    /// <summary>The video has no captions in that language, or they could not be had.</summary>
    Unavailable,

    Shown,
}
