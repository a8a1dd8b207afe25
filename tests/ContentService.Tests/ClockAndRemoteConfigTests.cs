/*
 * Checks over real HTTP what the content service answers for its world clock and its remote
 * config. Each test starts a host of its own with the options it needs, sends requests to the
 * addresses the host reports, and disposes the host at the end. The clock test moves time by hand,
 * so its expected seconds are exact.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;

namespace Lumenvale.ContentService.Tests;

public sealed class ClockAndRemoteConfigTests
{
    [Fact]
    public async Task TheWorldClockAnswersUnixSecondsAsPlainTextOnItsOwnPort()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 2, 9, 0, 0, TimeSpan.Zero));
        await using var host = await ContentServiceHost.StartAsync(new ContentServiceOptions { TimeProvider = clock });
        using var client = new HttpClient();

        using var answer = await client.GetAsync(host.WorldClockAddress);
        // GetAsync has already buffered the first body, so reading it after this step still gives
        // the earlier time: 1772442000 for 09:00:00 UTC, then 1772442061.
        clock.Advance(TimeSpan.FromSeconds(61));
        var later = await client.GetStringAsync(host.WorldClockAddress);
        using var contentRoot = await client.GetAsync(host.BaseAddress);
        // The same path answers on the content port, so NotFound here shows that the two ports
        // keep separate routes.
        using var contentOnTheClock = await client.GetAsync(new Uri(host.WorldClockAddress, "/remote-config/fetch"));
        using var postToTheClock = await client.PostAsync(host.WorldClockAddress, null);

        Assert.NotEqual(host.BaseAddress.Port, host.WorldClockAddress.Port);
        Assert.Equal("text/plain", answer.Content.Headers.ContentType?.MediaType);
        Assert.Equal("1772442000", await answer.Content.ReadAsStringAsync());
        Assert.Equal("1772442061", later);
        Assert.Equal(HttpStatusCode.NotFound, contentRoot.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, contentOnTheClock.StatusCode);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, postToTheClock.StatusCode);
    }

    [Theory]
    [InlineData("GET", "true")]
    [InlineData("POST", "false")]
    public async Task ARemoteConfigFetchAnswersTheConfiguredFlag(string method, string flag)
    {
        await using var host = await ContentServiceHost.StartAsync(new ContentServiceOptions
        {
            RemoteConfig = new Dictionary<string, string> { ["v1_notifications"] = flag },
        });
        using var client = new HttpClient();

        using var response = await client.SendAsync(new HttpRequestMessage(new HttpMethod(method), new Uri(host.BaseAddress, "/remote-config/fetch")));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Compares the whole body, so property order counts and the flag must stay a quoted
        // string, "true" rather than a JSON boolean.
        Assert.Equal($$"""{"entries":{"v1_notifications":"{{flag}}"},"state":"UPDATE"}""", await response.Content.ReadAsStringAsync());
    }
}
