namespace Platform.Services.Video;

/// <summary>Plays one short clip from its start, as a splash does: play, stop, and an event at the end of the clip.</summary>
public interface IClipPlayer
{
    /// <summary>Raised with the player when playback reaches the end of the clip.</summary>
    event Action<IClipPlayer>? onClipEnded;

    void Play();

    void Stop();
}
