/*
 * Downloads from a local server that can be told to misbehave, and checks what ends up on disk.
 * RangeDownloader collects bytes in a file beside the target, named with PartialSuffix, and the
 * target appears only once the download is complete; a later try can continue from the partial
 * file. Most tests go through the Download helper, which accepts any length. The small text test
 * uses a server of its own and checks the size bound and the handling of status codes.
 */
using Lumenvale.TestSupport;
using Microsoft.Extensions.Logging.Abstractions;
using Platform.Services.Offline;

namespace Platform.Tests.Services.Offline;

public sealed class RangeDownloaderTests : IDisposable
{
    /// <summary>
    /// The cast keeps the low eight bits, so index 37 gives 259 and is stored as 3. The varying
    /// bytes let a comparison notice most wrongly joined pieces, which a constant filling would
    /// not.
    /// </summary>
    private static readonly byte[] Content = [.. Enumerable.Range(0, 300_000).Select(index => (byte)(index * 7))];

    private readonly LoopbackMediaServer server = new("token");
    private readonly HttpClient http = new();
    private readonly TemporaryFolder folder = new();

    public void Dispose()
    {
        http.Dispose();
        server.Dispose();
        folder.Dispose();
    }

    [Fact]
    public async Task ADroppedConnectionKeepsWhatCameAndTheNextTryGoesOnFromThere()
    {
        server.AddStream("clip", Content, StreamFault.DropConnection, dropAfter: 100_000);
        var target = folder.File("clip.mp4");

        var first = await Download(target);
        // Measured before the second try, because a completed download leaves no partial file
        // behind.
        var partial = new FileInfo(target + RangeDownloader.PartialSuffix).Length;
        var putInPlace = File.Exists(target);
        // Registers the same name again without the fault, so the second try meets a healthy
        // server.
        server.AddStream("clip", Content);
        var heard = new List<long>();
        var second = await Download(target, heard);

        Assert.Equal(DownloadResult.Interrupted, first.Result);
        Assert.False(putInPlace);
        // The server stops after 100,000 bytes, but some of those may be lost with the connection,
        // so any amount from one byte up is accepted.
        Assert.InRange(partial, 1, 100_000);
        Assert.Equal((DownloadResult.Complete, Content.LongLength), (second.Result, second.Length));
        // The reported numbers are running totals that include the kept part. A download begun
        // anew could report a first total below it.
        Assert.True(heard[0] > partial, "the second try starts after what the first kept");
        Assert.Equal(Content, await File.ReadAllBytesAsync(target));
        Assert.False(File.Exists(target + RangeDownloader.PartialSuffix));
    }

    [Fact]
    public async Task AServerThatIgnoresRangesSendsTheWholeFileAgainOverThePartial()
    {
        server.AddStream("clip", Content, StreamFault.IgnoreRanges);
        var target = folder.File("clip.mp4");
        // These 50,000 zeros do not match the content. Appending the full answer to them would
        // give 350,000 bytes, so the partial file has to be overwritten.
        await File.WriteAllBytesAsync(target + RangeDownloader.PartialSuffix, new byte[50_000]);

        var outcome = await Download(target);

        Assert.Equal(DownloadResult.Complete, outcome.Result);
        Assert.Equal(Content, await File.ReadAllBytesAsync(target));
    }

    [Theory]
    [InlineData(StreamFault.NotFound, DownloadResult.Refused)]
    [InlineData(StreamFault.CutShort, DownloadResult.Complete)]
    public async Task ARefusalIsSaidAndNothingIsPutInPlace(StreamFault fault, DownloadResult expected)
    {
        server.AddStream("clip", Content, fault, dropAfter: 1000);
        var target = folder.File("clip.mp4");

        var outcome = await Download(target);

        Assert.Equal(expected, outcome.Result);
        // The target must exist exactly when the expected result is Complete: absent for NotFound,
        // present for CutShort.
        Assert.Equal(expected == DownloadResult.Complete, File.Exists(target));
    }

    [Fact]
    public async Task TheCallerCanRefuseAFileForItsLengthBeforeAByteIsWritten()
    {
        server.AddStream("clip", Content);
        var target = folder.File("clip.mp4");

        var outcome = await new RangeDownloader(http, NullLogger<RangeDownloader>.Instance)
            .DownloadAsync(Address(), target, (length, _) => length < 1000, _ => { }, CancellationToken.None);

        Assert.Equal((DownloadResult.NoRoom, Content.LongLength), (outcome.Result, outcome.Length));
        Assert.False(File.Exists(target));
        // An empty partial file is allowed as well as none; only written bytes would fail.
        Assert.Equal(0, File.Exists(target + RangeDownloader.PartialSuffix) ? new FileInfo(target + RangeDownloader.PartialSuffix).Length : 0);
    }

    [Theory]
    [InlineData(200, 10, "WEBVTT\n", "WEBVTT\n")]
    [InlineData(200, 7, "WEBVTT\n", "WEBVTT\n")]
    [InlineData(200, 6, "WEBVTT\n", "too long")]
    [InlineData(404, 100, "Not found", null)]
    [InlineData(503, 100, "{}", "server error")]
    public async Task ASmallTextComesWholeWithinItsBoundAndAMissingOneIsNone(int status, int bound, string body, string? expected)
    {
        string? authorization = null;
        using var text = new LoopbackServer(async context =>
        {
            authorization = context.Request.Headers["Authorization"];
            await LoopbackServer.Reply(context, status, System.Text.Encoding.UTF8.GetBytes(body));
        });
        // Not awaited yet, so that a failure surfaces inside the matching branch below. The body
        // "WEBVTT\n" is seven bytes: bounds of 10 and 7 let it through, 6 does not, so the bound
        // is inclusive.
        var fetch = new RangeDownloader(http, NullLogger<RangeDownloader>.Instance).GetTextAsync(new Uri(text.Address("/list")), "secret", bound, CancellationToken.None);

        switch (expected)
        {
            case "too long":
                await Assert.ThrowsAsync<InvalidDataException>(() => fetch);
                break;
            case "server error":
                await Assert.ThrowsAsync<HttpRequestException>(() => fetch);
                break;
            default:
                // Covers both the whole text and the 404 case, where the result is null rather
                // than an exception.
                Assert.Equal(expected, await fetch);
                break;
        }

        // Checked last because the server's handler sets the variable while the request runs, and
        // by now the fetch has ended in each branch.
        Assert.Equal("Bearer secret", authorization);
    }

    private Uri Address() => new(server.BaseAddress, "streams/clip");

    /// <summary>
    /// Each call builds a new downloader, so a resumed download can rely only on what is on disk.
    /// </summary>
    private Task<DownloadOutcome> Download(string target, List<long>? heard = null) =>
        new RangeDownloader(http, NullLogger<RangeDownloader>.Instance)
            .DownloadAsync(Address(), target, (_, _) => true, received => heard?.Add(received), CancellationToken.None);
}
