using Microsoft.Extensions.Logging;
using Platform.Engine.Imaging;

namespace Lumenvale.Offline;

/// <summary>
/// The thumbnails of videos that were shown, kept as downloaded under the data folder's offline folder, so a week
/// seen before has its pictures without a connection. Their total is bounded by
/// <see cref="OfflineSettings.ThumbnailBytes"/>: past it, the pictures shown longest ago go first. Every disk
/// operation runs on a worker, one at a time.
/// </summary>
public sealed class ThumbnailCache
{
    /// <summary>A larger picture is not kept (thumbnails are tens of kilobytes).</summary>
    public const int MaximumPictureBytes = 4 * 1024 * 1024;

    public const string Extension = ".picture";

    private readonly AppDataFolder folder;
    private readonly OfflineSettings settings;
    private readonly ILogger<ThumbnailCache> logger;
    private readonly SemaphoreSlim oneAtATime = new(1, 1);

    public ThumbnailCache(AppDataFolder folder, OfflineSettings settings, ILogger<ThumbnailCache> logger)
    {
        this.folder = folder ?? throw new ArgumentNullException(nameof(folder));
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>Keeps the picture of <paramref name="videoId"/> as downloaded, then trims the folder to its bound.</summary>
    public Task Keep(string videoId, byte[] picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var path = PathOf(videoId);
        if (picture.Length == 0 || picture.Length > MaximumPictureBytes || settings.ThumbnailBytes < picture.Length)
        {
            return Task.CompletedTask;
        }

        return Run(() =>
        {
            Directory.CreateDirectory(folder.Thumbnails);
            var temporary = path + ".partial";
            File.WriteAllBytes(temporary, picture);
            File.Move(temporary, path, overwrite: true);
            Trim();
        }, $"keep the thumbnail of video {videoId}");
    }

    /// <summary>
    /// The kept picture of <paramref name="videoId"/>, decoded to fit <paramref name="fitWithin"/>; none when none
    /// is kept. One that no longer decodes is removed. A picture read counts as shown now, for the bound.
    /// </summary>
    public async Task<RgbaImage?> Read(string videoId, (int Width, int Height) fitWithin)
    {
        var path = PathOf(videoId);
        RgbaImage? image = null;
        await Run(() =>
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                return;
            }

            if (file.Length > MaximumPictureBytes)
            {
                file.Delete();
                return;
            }

            try
            {
                image = ImageDecoder.Decode(File.ReadAllBytes(path), fitWithin: fitWithin);
                File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
            }
            catch (InvalidDataException exception)
            {
                logger.LogWarning("The kept thumbnail of video {Video} does not decode ({Error}); it is removed", videoId, exception.Message);
                File.Delete(path);
            }
        }, $"read the thumbnail of video {videoId}").ConfigureAwait(false);
        return image;
    }

    private string PathOf(string videoId) => Path.Combine(folder.Thumbnails, AppDataFolder.SafeName(videoId) + Extension);

    /// <summary>Removes the pictures shown longest ago until the rest fit the bound.</summary>
    private void Trim()
    {
        var pictures = new DirectoryInfo(folder.Thumbnails).GetFiles("*" + Extension).OrderBy(file => file.LastWriteTimeUtc).ToList();
        var total = pictures.Sum(file => file.Length);
        foreach (var oldest in pictures)
        {
            if (total <= settings.ThumbnailBytes)
            {
                break;
            }

            total -= oldest.Length;
            oldest.Delete();
        }
    }

    // A full or read-only disk costs the kept picture, nothing else.
    private Task Run(Action work, string what) => Task.Run(async () =>
    {
        await oneAtATime.WaitAsync().ConfigureAwait(false);
        try
        {
            work();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            logger.LogError("The app could not {What} in {Folder}: {Error}", what, folder.Thumbnails, exception.Message);
        }
        finally
        {
            oneAtATime.Release();
        }
    });
}
