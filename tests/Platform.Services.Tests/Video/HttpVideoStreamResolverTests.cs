using Lumenvale.TestSupport;
using Platform.Services.Video;

namespace Platform.Tests.Services.Video;

public sealed class HttpVideoStreamResolverTests : IDisposable
{
    private const string Token = "resolver-token-93ab";

    private readonly LoopbackMediaServer server = new(Token);
    private readonly HttpClient http = new();
    private readonly LogCapture logs = new();

    public void Dispose()
    {
        Assert.DoesNotContain(logs.Entries, entry => entry.Message.Contains(Token) || entry.Message.Contains(server.LinkSignature));
        http.Dispose();
        server.Dispose();
    }

    public static TheoryData<string[], int, string> Offers => new()
    {
        { ["240p", "360p", "720p"], 360, "360p" },
        { ["720p", "240p", "540p"], 360, "240p" },
        { ["1080p", "720p"], 360, "720p" },
        { ["360p"], 1080, "360p" },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public async Task TakesTheWantedQualityElseTheBestBelowElseTheLeastAbove(string[] offered, int wanted, string expected)
    {
        server.AddVideo(7, [.. offered.Select(quality => (quality, "clip-" + quality))]);

        var link = await Resolver().ResolveAsync(7, new StreamingResolution(wanted), Token, CancellationToken.None);

        Assert.Equal(expected, link.Resolution.Label);
        Assert.Equal(new Uri(server.BaseAddress, $"streams/clip-{expected}"), new Uri(link.Address.GetLeftPart(UriPartial.Path)));
        Assert.Contains(server.LinkSignature, link.Address.Query);
        Assert.Equal(["/videos/7/play"], server.Requests);
    }

    [Fact]
    public async Task ReadsHeightsAndRelativeLinks()
    {
        server.SetPlayAnswer(8, 200, """{"progressive": [{"height": 360, "width": 640, "link": "/streams/eight"}, {"quality": "auto", "link": "/x"}]}""");

        var link = await Resolver().ResolveAsync(8, StreamingResolution.P360, Token, CancellationToken.None);

        Assert.Equal(new Uri(server.BaseAddress, "streams/eight"), link.Address);
    }

    [Fact]
    public async Task AsksUnderTheBaseAddressPathWithOrWithoutItsSlash()
    {
        await Assert.ThrowsAsync<VideoLoadException>(() => Resolver(new Uri(server.BaseAddress, "api")).ResolveAsync(8, StreamingResolution.P360, Token, CancellationToken.None));
        await Assert.ThrowsAsync<VideoLoadException>(() => Resolver(new Uri(server.BaseAddress, "v2/")).ResolveAsync(8, StreamingResolution.P360, Token, CancellationToken.None));

        Assert.Equal(["/api/videos/8/play", "/v2/videos/8/play"], server.Requests);
    }

    public static TheoryData<string, int, string, string> BadAnswers => new()
    {
        { "unknown video", 404, """{"error": "The requested video couldn't be found."}""", "has no video 9 (HTTP 404)" },
        { "server fault", 503, "busy", "with HTTP 503" },
        { "not JSON", 200, "<html>maintenance</html>", "is not JSON" },
        { "no list", 200, """{"files": []}""", "has no \"progressive\" list" },
        { "empty list", 200, """{"progressive": []}""", "offers no stream" },
        { "entries without links", 200, """{"progressive": [{"quality": "360p", "link": 5}, {"quality": "360p"}, 7]}""", "offers no stream" },
        { "a local file", 200, """{"progressive": [{"quality": "360p", "link": "file:///etc/passwd"}]}""", "not an http or https address" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public async Task AnswersWithoutAUsableLinkAreStreamLinkErrors(string name, int status, string body, string expected)
    {
        server.SetPlayAnswer(9, status, body);

        var failure = await Assert.ThrowsAsync<VideoLoadException>(() => Resolver().ResolveAsync(9, StreamingResolution.P360, Token, CancellationToken.None));

        Assert.True(failure.Error.Kind == VideoLoadErrorKind.StreamLink, name);
        Assert.False(failure.Error.IsUnreachable, name);
        Assert.Contains(expected, failure.Error.Message);
    }

    [Fact]
    public async Task TheTokenTravelsAsABearerHeaderOnly()
    {
        server.AddVideo(3, ("360p", "clip"));

        var refused = await Assert.ThrowsAsync<VideoLoadException>(() => Resolver().ResolveAsync(3, StreamingResolution.P360, "wrong", CancellationToken.None));
        var unsigned = await Assert.ThrowsAsync<VideoLoadException>(() => Resolver().ResolveAsync(3, StreamingResolution.P360, null, CancellationToken.None));
        await Resolver().ResolveAsync(3, StreamingResolution.P360, Token, CancellationToken.None);

        Assert.Contains("refused the access token", refused.Error.Message);
        Assert.Contains("HTTP 401", unsigned.Error.Message);
        Assert.DoesNotContain(server.Requests, path => path.Contains(Token));
    }

    [Fact]
    public async Task ASilentServiceIsAnErrorAfterTheTimeOut()
    {
        server.AddVideo(4, ("360p", "clip"));
        server.PlayDelay = TimeSpan.FromSeconds(5);

        var failure = await Assert.ThrowsAsync<VideoLoadException>(
            () => Resolver(timeout: TimeSpan.FromMilliseconds(200)).ResolveAsync(4, StreamingResolution.P360, Token, CancellationToken.None));

        Assert.Contains("did not answer", failure.Error.Message);
        Assert.True(failure.Error.IsUnreachable);
    }

    [Fact]
    public async Task AClosedPortIsAnErrorOfTheStreamLink()
    {
        var closed = new LoopbackMediaServer(Token);
        var address = closed.BaseAddress;
        closed.Dispose();

        var failure = await Assert.ThrowsAsync<VideoLoadException>(() => Resolver(address).ResolveAsync(5, StreamingResolution.P360, Token, CancellationToken.None));

        Assert.Equal((VideoLoadErrorKind.StreamLink, true), (failure.Error.Kind, failure.Error.IsUnreachable));
        Assert.Contains("could not be reached", failure.Error.Message);
    }

    private HttpVideoStreamResolver Resolver(Uri? baseAddress = null, TimeSpan? timeout = null) =>
        new(http, baseAddress ?? server.BaseAddress, timeout ?? TimeSpan.FromSeconds(5), logs.CreateLogger<HttpVideoStreamResolver>());
}
