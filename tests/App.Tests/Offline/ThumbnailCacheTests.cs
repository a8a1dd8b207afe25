/*
 * Checks ThumbnailCache on a real temporary folder: Keep writes pictures within a byte bound, Read
 * gives them back decoded or null, and neither lets a bad file or folder become an exception.
 */
using Lumenvale.Offline;
using Lumenvale.TestSupport;
using Microsoft.Extensions.Logging.Abstractions;
using Platform.Engine.Rendering;

namespace App.Tests.Offline;

public sealed class ThumbnailCacheTests : IDisposable
{
    private readonly TemporaryFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public async Task PastTheBoundThePictureShownLongestAgoGoesFirst()
    {
        var picture = Picture();
        // Two pictures fit with ten bytes to spare, so the third forces one out.
        var cache = Cache(bound: (picture.Length * 2) + 10);

        await cache.Keep("1", picture);
        await cache.Keep("2", picture);
        Assert.NotNull(await cache.Read("1", (8, 8))); // shown again: now the newer of the two
        await cache.Keep("3", picture);

        Assert.NotNull(await cache.Read("1", (8, 8)));
        Assert.Null(await cache.Read("2", (8, 8)));
        Assert.NotNull(await cache.Read("3", (8, 8)));
    }

    [Fact]
    public async Task APictureThatNoLongerDecodesIsRemovedAndAnIdentifierNamesNoPathOutsideTheFolder()
    {
        var cache = Cache(bound: 1_000_000);
        // Three bytes that are no image, under an identifier that would climb two folders up if it
        // were used as a path.
        await cache.Keep("../../escape", [1, 2, 3]);

        Assert.Single(Directory.GetFiles(new AppDataFolder(data.Path).Thumbnails));
        Assert.Null(await cache.Read("../../escape", (8, 8)));
        // The failed Read has deleted the file, so the bad picture does not go on taking up room.
        Assert.Empty(Directory.GetFiles(new AppDataFolder(data.Path).Thumbnails));
        Assert.Empty(Directory.GetFiles(data.Path, "*", SearchOption.TopDirectoryOnly));
    }

    [Fact]
    public async Task AFolderThatCannotBeWrittenCostsOnlyThePicture()
    {
        File.WriteAllText(Path.Combine(data.Path, AppDataFolder.OfflineFolderName), "a file where the folder belongs");
        var cache = Cache(bound: 1_000_000);

        await cache.Keep("1", Picture());

        Assert.Null(await cache.Read("1", (8, 8)));
    }

    private ThumbnailCache Cache(long bound) =>
        new(new AppDataFolder(data.Path), new OfflineSettings { ThumbnailBytes = bound }, NullLogger<ThumbnailCache>.Instance);

    /// <summary>
    /// Four by four pixels at four bytes each, hence 64 bytes before encoding.
    /// </summary>
    private static byte[] Picture() => PngEncoder.Encode(4, 4, new byte[4 * 4 * 4]);
}
