using System.Globalization;
using Platform.Services.Video;

namespace Lumenvale.Offline;

/// <summary>
/// The player's streams: a video kept on disk plays from its file, online or not; any other is asked of the video
/// service as before.
/// </summary>
public sealed class KeptStreamResolver(KeptWeeks kept, IVideoStreamResolver service) : IVideoStreamResolver
{
    public async Task<VideoStreamLink> ResolveAsync(long videoId, StreamingResolution resolution, string? accessToken, CancellationToken cancellationToken)
    {
        // The file is checked against its checksum here, off the frame.
        var file = await Task.Run(() => kept.PlayableFile(videoId.ToString(CultureInfo.InvariantCulture)), cancellationToken).ConfigureAwait(false);
        return file is not null
            ? new VideoStreamLink(new Uri(file), StreamingResolution.P360)
            : await service.ResolveAsync(videoId, resolution, accessToken, cancellationToken).ConfigureAwait(false);
    }
}
