/*
 * Runs the player's stream resolver against a real content service started on the spot, so a
 * change to the play answer on either side shows up here. One test follows the returned link to
 * the clip's bytes, the other checks how a refused token is reported.
 */
using Lumenvale.ContentService;
using Microsoft.Extensions.Logging.Abstractions;
using Platform.Services.Video;

namespace App.Tests.Playback;

/// <summary>The player's stream request and the content service agree on the shape of a play answer.</summary>
public sealed class StreamLinkTests
{
    private const long DemoVideoId = 410000001;

    [Fact]
    public async Task TheServiceAnswersASigned360pLinkThatServesTheClip()
    {
        await using var service = await ContentServiceHost.StartAsync();
        using var client = new HttpClient();
        var resolver = new HttpVideoStreamResolver(client, service.BaseAddress, TimeSpan.FromSeconds(10), NullLogger<HttpVideoStreamResolver>.Instance);

        var link = await resolver.ResolveAsync(DemoVideoId, StreamingResolution.P360, service.VideoToken, CancellationToken.None);

        Assert.Equal(StreamingResolution.P360, link.Resolution);
        using var request = new HttpRequestMessage(HttpMethod.Get, link.Address);
        // Both ends of a range are inclusive, so this asks for eight bytes. An MP4 file starts
        // with a four-byte box size followed by the box type, which is why "ftyp" is expected at
        // offset 4. The partial status shows that the service honoured the range.
        request.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(0, 7);
        using var answer = await client.SendAsync(request);
        Assert.Equal(System.Net.HttpStatusCode.PartialContent, answer.StatusCode);
        var head = await answer.Content.ReadAsByteArrayAsync();
        Assert.Equal("ftyp", System.Text.Encoding.ASCII.GetString(head, 4, 4));
    }

    [Fact]
    public async Task AWrongTokenIsAStreamLinkError()
    {
        await using var service = await ContentServiceHost.StartAsync();
        using var client = new HttpClient();
        var resolver = new HttpVideoStreamResolver(client, service.BaseAddress, TimeSpan.FromSeconds(10), NullLogger<HttpVideoStreamResolver>.Instance);

        var error = await Assert.ThrowsAsync<VideoLoadException>(
            () => resolver.ResolveAsync(DemoVideoId, StreamingResolution.P360, "not-the-token", CancellationToken.None));

        Assert.Equal(VideoLoadErrorKind.StreamLink, error.Error.Kind);
        // Messages may end up in logs, so the valid token must not appear in one.
        Assert.DoesNotContain(service.VideoToken, error.Message);
    }
}
