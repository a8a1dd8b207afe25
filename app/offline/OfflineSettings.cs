namespace Lumenvale.Offline;

/// <summary>How much the app may keep on disk for use without a connection.</summary>
public sealed class OfflineSettings
{
    /// <summary>Bytes of thumbnails kept; past it the ones shown longest ago go first.</summary>
    public long ThumbnailBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>Bytes of videos kept for offline viewing; past it the week watched longest ago goes first.</summary>
    public long DiskBytes { get; set; } = 2L * 1024 * 1024 * 1024;

    /// <summary>Throws <see cref="ArgumentException"/> naming the first setting that cannot work.</summary>
    public void Validate()
    {
        if (ThumbnailBytes < 0)
        {
            throw new ArgumentException($"Offline:ThumbnailBytes must be 0 or more, not {ThumbnailBytes}.");
        }

        if (DiskBytes < 0)
        {
            throw new ArgumentException($"Offline:DiskBytes must be 0 or more, not {DiskBytes}.");
        }
    }
}
