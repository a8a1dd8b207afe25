namespace Platform.Services.Video;

public enum VideoPlayerState
{
    /// <summary>Nothing asked yet.</summary>
    Idle,

    /// <summary>Asking for the stream and reading the video's details.</summary>
    Loading,

    /// <summary>Details known; waiting for <see cref="IVideoPlayer.Play"/>.</summary>
    Ready,

    Playing,
    Paused,

    /// <summary>Reached the genuine end.</summary>
    Ended,

    /// <summary>Loading or the stream failed; the player does nothing more.</summary>
    Failed,
}
