using Microsoft.Extensions.Logging;

namespace Platform.Services.Video;

/// <summary>Makes libvlc players that share the process's runtime, resolver and HTTP client.</summary>
public sealed class VlcVideoPlayerFactory(
    VlcRuntime runtime,
    IVideoStreamResolver resolver,
    HttpClient httpClient,
    VideoPlayerOptions options,
    ILoggerFactory loggerFactory) : IVideoPlayerFactory
{
    public IVideoPlayer Create() =>
        new VlcVideoPlayer(runtime, resolver, httpClient, options, loggerFactory.CreateLogger<VlcVideoPlayer>());
}
