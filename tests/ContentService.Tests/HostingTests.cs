/*
 * Checks the life of an embedded host: the addresses and tokens it gets, which settings make its
 * start fail and with which exception, what disposal stops, and what it writes to the log. Each
 * test starts its own hosts, since starting and stopping them is what is under test. A failed
 * start shows as an exception from StartAsync.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;

namespace Lumenvale.ContentService.Tests;

public sealed class HostingTests
{
    [Fact]
    public async Task EachEmbeddedRunGetsItsOwnLoopbackPortsAndFreshTokens()
    {
        await using var first = await ContentServiceHost.StartAsync();
        await using var second = await ContentServiceHost.StartAsync();

        // IPAddress.Parse throws on a host name, so the addresses must be literal IP addresses as
        // well as loopback ones.
        Assert.All(new[] { first.BaseAddress, first.WorldClockAddress, second.BaseAddress }, address =>
            Assert.True(IPAddress.IsLoopback(IPAddress.Parse(address.Host))));
        Assert.NotEqual(first.BaseAddress, second.BaseAddress);
        Assert.NotEqual(first.ApiToken, second.ApiToken);
        Assert.NotEqual(first.VideoToken, second.VideoToken);
        Assert.NotEqual(first.ApiToken, first.VideoToken);
        Assert.True(first.ApiToken.Length >= 32);
    }

    [Fact]
    public async Task DisposingStopsBothPorts()
    {
        var host = await ContentServiceHost.StartAsync();
        using var client = new HttpClient();
        // The clock must answer once before disposal, otherwise the failures afterwards would
        // prove nothing about stopping.
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(host.WorldClockAddress)).StatusCode);

        await host.DisposeAsync();

        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync(host.WorldClockAddress));
        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync(new Uri(host.BaseAddress, "/remote-config/fetch")));
    }

    /// <summary>
    /// Accepted is plain http with a literal loopback IP address. The name localhost is refused, as
    /// are other interfaces, https and an address without a scheme. The content and clock settings
    /// follow the same rule.
    /// </summary>
    [Theory]
    [InlineData("http://0.0.0.0:0")]
    [InlineData("http://localhost:0")]
    [InlineData("http://192.168.1.20:0")]
    [InlineData("https://127.0.0.1:0")]
    [InlineData("127.0.0.1:5180")]
    public async Task OnlyAPlainLoopbackAddressIsAccepted(string url)
    {
        await Assert.ThrowsAsync<ArgumentException>(() => ContentServiceHost.StartAsync(new ContentServiceOptions { Url = url }));
        await Assert.ThrowsAsync<ArgumentException>(() => ContentServiceHost.StartAsync(new ContentServiceOptions { WorldClockUrl = url }));
    }

    [Fact]
    public async Task APortInUseFailsTheStartWithAnIoError()
    {
        // Port 0 lets the system pick a free port, and the listener holds it until the test ends,
        // so the host's attempt to bind it must fail.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}";

        await Assert.ThrowsAnyAsync<IOException>(() => ContentServiceHost.StartAsync(new ContentServiceOptions { Url = url }));
    }

    [Fact]
    public async Task AMissingDataFolderFailsTheStartClearly()
    {
        var error = await Assert.ThrowsAsync<InvalidDataException>(() =>
            ContentServiceHost.StartAsync(new ContentServiceOptions { DataFolder = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString()) }));

        Assert.Contains("does not exist", error.Message);
    }

    [Fact]
    public async Task NeitherTokensNorStreamSignaturesReachTheLog()
    {
        var logs = new CapturingLoggerProvider();
        // Trace is the lowest level, so the minimum level filters nothing out of the captured
        // lines.
        using var loggerFactory = LoggerFactory.Create(logging => logging.AddProvider(logs).SetMinimumLevel(LogLevel.Trace));
        // Declared outside the block because it is checked after the host is disposed, when lines
        // written during shutdown are captured too.
        string signature;
        await using (var host = await ContentServiceHost.StartAsync(new ContentServiceOptions { LoggerFactory = loggerFactory }))
        {
            using var client = new HttpClient();
            var video = DemoData.VideoPlaying("clip-1");
            // One request is accepted and the next is refused for its token, so the log is checked
            // after both outcomes.
            await ServiceFixture.SendAsync(client, new Uri(host.BaseAddress, "/api/grade/1/program/spanish/es"), host.ApiToken);
            await ServiceFixture.SendAsync(client, new Uri(host.BaseAddress, "/api/grade/1/program/spanish/es"), host.VideoToken);
            using var play = await ServiceFixture.SendAsync(client, new Uri(host.BaseAddress, $"/videos/{video}/play"), host.VideoToken);
            var link = (string)(await ServiceFixture.ReadObjectAsync(play))["progressive"]![0]!["link"]!;
            // The play answer's link carries its signature in the query string, and fetching that
            // link gives the log a chance to leak it.
            signature = System.Web.HttpUtility.ParseQueryString(new Uri(link).Query)["signature"]!;
            (await client.GetAsync(link)).Dispose();
            Assert.DoesNotContain(logs.Lines, line => line.Contains(host.ApiToken) || line.Contains(host.VideoToken));
        }

        // Shows that the stream request was logged at all; without this, the missing signature
        // could simply mean a missing line.
        Assert.Contains(logs.Lines, line => line.Contains("/streams/") && line.Contains("answered 200"));
        Assert.DoesNotContain(logs.Lines, line => line.Contains(signature));
    }
}
