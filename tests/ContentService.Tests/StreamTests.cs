/*
 * Checks signed stream links from end to end: a play request with the video token yields a link,
 * and the link alone then fetches the clip until it expires. PlayAsync obtains the link, and the
 * tests follow it, ask for ranges, alter it or let it age. The host runs on a fake clock with a
 * link lifetime of ten minutes, so expiry needs no real waiting. xUnit creates the class anew for
 * each test, so host and clock are not shared and advancing the clock affects one test only.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;

namespace Lumenvale.ContentService.Tests;

public sealed class StreamTests : IAsyncLifetime
{
    private static readonly string VideoId = DemoData.VideoPlaying("clip-1");
    /// <summary>
    /// The clip as it lies on disk is the reference for the size, the full download, the ranges and
    /// the checksum.
    /// </summary>
    private static readonly byte[] ClipBytes = File.ReadAllBytes(DemoData.ClipFile("clip-1"));

    /// <summary>
    /// The clock stands still until a test advances it, which makes expiry times exact: 09:00 plus
    /// ten minutes is the 09:10:00.000Z expected below.
    /// </summary>
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 3, 2, 9, 0, 0, TimeSpan.Zero));
    private readonly HttpClient client = new();
    /// <summary>
    /// xUnit awaits InitializeAsync before it runs the test, so test methods do not see the null.
    /// </summary>
    private ContentServiceHost host = null!;

    public async Task InitializeAsync() =>
        host = await ContentServiceHost.StartAsync(new ContentServiceOptions
        {
            TimeProvider = clock,
            StreamLinkLifetime = TimeSpan.FromMinutes(10),
        });

    public async Task DisposeAsync()
    {
        client.Dispose();
        await host.DisposeAsync();
    }

    [Fact]
    public async Task PlayAnswersASigned360pLinkThatExpires()
    {
        var stream = await PlayAsync(VideoId);

        Assert.Equal("360p", (string?)stream["quality"]);
        Assert.Equal("video/mp4", (string?)stream["type"]);
        Assert.Equal((640, 360), ((int)stream["width"]!, (int)stream["height"]!));
        Assert.Equal(ClipBytes.Length, (long)stream["size"]!);
        Assert.Equal("2026-03-02T09:10:00.000Z", (string?)stream["link_expiration_time"]);
        // BaseAddress ends in a slash, so the path is appended without one.
        Assert.StartsWith($"{host.BaseAddress}streams/{VideoId}/360p.mp4?expires=", (string)stream["link"]!);
    }

    [Fact]
    public async Task PlayNeedsTheVideoToken()
    {
        using var response = await ServiceFixture.SendAsync(client, new Uri(host.BaseAddress, $"/videos/{VideoId}/play"), host.ApiToken);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    [Fact]
    public async Task TheLinkStreamsTheWholeClipWithoutAnyHeader()
    {
        var link = (string)(await PlayAsync(VideoId))["link"]!;

        // Nothing but the link is sent: the expiry and signature in its query take the place of
        // the token.
        using var response = await client.GetAsync(link);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("video/mp4", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal("bytes", response.Headers.AcceptRanges.Single());
        Assert.Equal(ClipBytes, await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Both ends of an HTTP range are inclusive, so 100 to 199 is 100 bytes and 0 to 0 is one byte.
    /// The open-ended row needs a clip longer than 300,000 bytes.
    /// </summary>
    [Theory]
    [InlineData(100L, 199L)]
    [InlineData(0L, 0L)]
    [InlineData(300_000L, null)]
    public async Task ARangeRequestAnswers206WithExactlyThoseBytes(long from, long? to)
    {
        var link = (string)(await PlayAsync(VideoId))["link"]!;
        using var request = new HttpRequestMessage(HttpMethod.Get, link);
        request.Headers.Range = new RangeHeaderValue(from, to);

        using var response = await client.SendAsync(request);

        // An open range ends at the last byte, whose index is one less than the length.
        var last = to ?? ClipBytes.Length - 1;
        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        // Each part names the whole file's checksum, so a client that resumes checks what it put together.
        Assert.Equal(
            Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(ClipBytes)),
            response.Headers.GetValues("X-Content-SHA256").Single());
        Assert.Equal($"bytes {from}-{last}/{ClipBytes.Length}", response.Content.Headers.ContentRange?.ToString());
        // A C# range leaves out its end where HTTP includes it, hence the added one: bytes 100-199
        // are ClipBytes[100..200].
        Assert.Equal(ClipBytes[(int)from..(int)(last + 1)], await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task ASuffixRangeAnswersTheLastBytesAndARangePastTheEndAnswers416()
    {
        var link = (string)(await PlayAsync(VideoId))["link"]!;
        using var suffix = new HttpRequestMessage(HttpMethod.Get, link);
        // With no start the header reads "bytes=-500", which asks for the last 500 bytes, not for
        // the bytes up to position 500.
        suffix.Headers.Range = new RangeHeaderValue(null, 500);
        using var pastTheEnd = new HttpRequestMessage(HttpMethod.Get, link);
        pastTheEnd.Headers.Range = new RangeHeaderValue(ClipBytes.Length + 10, null);

        using var suffixResponse = await client.SendAsync(suffix);
        using var pastTheEndResponse = await client.SendAsync(pastTheEnd);

        Assert.Equal(ClipBytes[^500..], await suffixResponse.Content.ReadAsByteArrayAsync());
        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, pastTheEndResponse.StatusCode);
    }

    [Fact]
    public async Task AnExpiredLinkIsRefused()
    {
        var link = (string)(await PlayAsync(VideoId))["link"]!;

        clock.Advance(TimeSpan.FromMinutes(9));
        using var stillValid = await client.GetAsync(link);
        // This puts the clock at exactly ten minutes, so the link must already be refused at the
        // instant of expiry, not only after it.
        clock.Advance(TimeSpan.FromMinutes(1));
        using var expired = await client.GetAsync(link);

        Assert.Equal(HttpStatusCode.OK, stillValid.StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, expired.StatusCode);
        Assert.Equal("This stream link has expired.", (string?)(await ServiceFixture.ReadObjectAsync(expired))["error"]);
    }

    /// <summary>
    /// "no signature" has no arm of its own in the switch below and takes the default. A new name
    /// added here without an arm would silently repeat that case.
    /// </summary>
    public static TheoryData<string> Tamperings => new()
    {
        "expires",
        "signature",
        "video",
        "no signature",
    };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public async Task ATamperedLinkIsRefused(string tampering)
    {
        var link = new Uri((string)(await PlayAsync(VideoId))["link"]!);
        var query = System.Web.HttpUtility.ParseQueryString(link.Query);
        var expires = long.Parse(query["expires"]!);
        var signature = query["signature"]!;
        var otherVideo = DemoData.VideoPlaying("clip-2");

        // Each arm changes one thing and keeps the rest of the genuine link. The signature's first
        // character becomes 'b' if it was 'a' and 'a' otherwise, so the text differs at the same
        // length.
        var tampered = tampering switch
        {
            "expires" => $"{host.BaseAddress}streams/{VideoId}/360p.mp4?expires={expires + 3600}&signature={signature}",
            "signature" => $"{host.BaseAddress}streams/{VideoId}/360p.mp4?expires={expires}&signature={(signature[0] == 'a' ? 'b' : 'a')}{signature[1..]}",
            "video" => $"{host.BaseAddress}streams/{otherVideo}/360p.mp4?expires={expires}&signature={signature}",
            _ => $"{host.BaseAddress}streams/{VideoId}/360p.mp4?expires={expires}",
        };
        using var response = await client.GetAsync(tampered);

        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        // The clock has not moved, so expiry plays no part. The four cases share this message,
        // which differs from the one for an expired link.
        Assert.Equal("This stream link is not valid.", (string?)(await ServiceFixture.ReadObjectAsync(response))["error"]);
    }

    [Fact]
    public async Task ALinkSignedByAnotherRunIsRefused()
    {
        // Both hosts use the same clock, and it does not advance, so the refusal cannot come from
        // an expired link.
        await using var otherRun = await ContentServiceHost.StartAsync(new ContentServiceOptions { TimeProvider = clock });
        var otherLink = new Uri((string)(await PlayAsync(VideoId, otherRun))["link"]!);

        // Only the path and query are carried over to this host, so the video, expiry and
        // signature stay as the other run issued them.
        using var response = await client.GetAsync(new Uri(host.BaseAddress, otherLink.PathAndQuery));

        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
    }

    private Task<JsonObject> PlayAsync(string videoId) => PlayAsync(videoId, host);

    /// <summary>
    /// Checks for 200 first, so a failed play request shows up here and not as a missing property.
    /// Single demands exactly one progressive stream.
    /// </summary>
    private async Task<JsonObject> PlayAsync(string videoId, ContentServiceHost target)
    {
        using var response = await ServiceFixture.SendAsync(client, new Uri(target.BaseAddress, $"/videos/{videoId}/play"), target.VideoToken);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var play = await ServiceFixture.ReadObjectAsync(response);
        return play["progressive"]!.AsArray().Single()!.AsObject();
    }
}
