namespace Platform.Services.Video;

/// <summary>
/// The rules every player follows on the main thread: what play, pause and seek do in each state, a
/// play or a seek asked before the video has started kept until it has, and the progress of the point
/// reached. The player owns the decoder and tells these rules what it did; the rules tell the player,
/// through <see cref="IVideoPlaybackSteps"/>, what to do to it.
/// </summary>
internal sealed class VideoPlaybackRules(IVideoPlaybackSteps steps)
{
    private bool playWanted;
    private float? seekWhenStarted;

    public VideoPlayerState State { get; set; }

    public VideoDetails? Details { get; private set; }

    /// <summary>The point of the video reached.</summary>
    public TimeSpan Position { get; set; }

    /// <summary>Whether the first picture has been shown.</summary>
    public bool HasStarted { get; private set; }

    public float Progress => Details is not { } details
        ? 0f
        : details.ProgressOf(State == VideoPlayerState.Ended ? details.FrameCount : details.FrameAt(Position));

    public void Play()
    {
        switch (State)
        {
            case VideoPlayerState.Idle or VideoPlayerState.Loading:
                playWanted = true;
                break;
            case VideoPlayerState.Ready:
                StartPlayback();
                break;
            case VideoPlayerState.Paused:
                steps.Resume();
                State = VideoPlayerState.Playing;
                break;
            case VideoPlayerState.Ended:
                steps.Restart();
                State = VideoPlayerState.Playing;
                break;
        }
    }

    public void Pause()
    {
        switch (State)
        {
            case VideoPlayerState.Idle or VideoPlayerState.Loading:
                playWanted = false;
                break;
            case VideoPlayerState.Playing:
                steps.Suspend();
                State = VideoPlayerState.Paused;
                break;
        }
    }

    /// <summary>Seeks a started video; before the start the last fraction asked is kept for it.</summary>
    public void Seek(float fraction)
    {
        if (State is VideoPlayerState.Failed or VideoPlayerState.Ended)
        {
            return;
        }

        if (Details is not { } details || !HasStarted)
        {
            seekWhenStarted = fraction;
            return;
        }

        var target = details.TimeOfFraction(fraction);
        steps.SeekTo(target);
        Position = target;
    }

    /// <summary>The details have loaded: the player is ready, and raises its loaded event next.</summary>
    public void Loaded(VideoDetails details)
    {
        Details = details;
        State = VideoPlayerState.Ready;
    }

    /// <summary>After the loaded event: starts when autoplay or an early play asks, unless the event changed the state.</summary>
    public void StartIfWanted(bool autoplay)
    {
        if (State == VideoPlayerState.Ready && (autoplay || playWanted))
        {
            StartPlayback();
        }
    }

    /// <summary>The first picture is shown: a seek asked before it applies now, before the started event.</summary>
    public void Started()
    {
        HasStarted = true;
        if (seekWhenStarted is { } fraction)
        {
            seekWhenStarted = null;
            Seek(fraction);
        }
    }

    private void StartPlayback()
    {
        State = VideoPlayerState.Playing;
        steps.StartPlayback();
    }
}
