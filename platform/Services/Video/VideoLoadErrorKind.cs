namespace Platform.Services.Video;

public enum VideoLoadErrorKind
{
    /// <summary>The video service did not hand out a stream link (refused, unknown video, unreachable, bad answer).</summary>
    StreamLink,

    /// <summary>The stream itself could not be read to its end (HTTP error, dropped connection, time-out).</summary>
    Stream,

    /// <summary>The stream holds no video that can be decoded.</summary>
    NotVideo,

    /// <summary>The decoder failed or playback stopped far from the end with no reason given.</summary>
    Playback,
}
