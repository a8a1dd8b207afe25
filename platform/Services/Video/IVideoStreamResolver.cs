namespace Platform.Services.Video;

/// <summary>Turns a video id into the address of its stream, as the video service hands it out.</summary>
public interface IVideoStreamResolver
{
    /// <summary>
    /// The stream of a video at a quality, or the nearest one offered. Throws
    /// <see cref="VideoLoadException"/> when the service gives none.
    /// </summary>
    Task<VideoStreamLink> ResolveAsync(long videoId, StreamingResolution resolution, string? accessToken, CancellationToken cancellationToken);
}
