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
        // A video not kept asks the service at once, as it always did; a kept file is checked against its checksum
        // here, off the frame.
        var id = videoId.ToString(CultureInfo.InvariantCulture);
        if (kept.IsKept(id) && await Task.Run(() => kept.PlayableFile(id), cancellationToken).ConfigureAwait(false) is { } file)
        {
            return new VideoStreamLink(new Uri(file), StreamingResolution.P360);
        }

        return await service.ResolveAsync(videoId, resolution, accessToken, cancellationToken).ConfigureAwait(false);
    }
}
