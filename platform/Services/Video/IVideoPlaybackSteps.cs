namespace Platform.Services.Video;

/// <summary>What a player does to its decoder when <see cref="VideoPlaybackRules"/> decides a change of state.</summary>
internal interface IVideoPlaybackSteps
{
    /// <summary>Starts playing a loaded video for the first time; the state is already playing.</summary>
    void StartPlayback();

    /// <summary>Goes on from where a pause held the video.</summary>
    void Resume();

    /// <summary>Holds the video where it is.</summary>
    void Suspend();

    /// <summary>Plays an ended video again from its beginning.</summary>
    void Restart();

    /// <summary>Moves a started video to <paramref name="target"/>, already clamped to the video.</summary>
    void SeekTo(TimeSpan target);
}
