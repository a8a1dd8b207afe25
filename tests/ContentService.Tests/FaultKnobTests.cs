/*
 * Switches the service's faults on and checks what a client then sees: chosen statuses, bodies
 * that are not JSON, dropped connections and delays. A test assigns host.Faults on a running host,
 * and the requests that follow meet the new settings. Each case has its own host, started in
 * InitializeAsync, so a fault left on cannot reach another case. Most fault tests also look at an
 * address outside the target or at the time after a reset, to show that the fault is limited.
 */
using System.Net;
using System.Text.Json;

namespace Lumenvale.ContentService.Tests;

public sealed class FaultKnobTests : IAsyncLifetime
{
    private const string Programme = "/api/grade/1/program/spanish/es";

    /// <summary>
    /// Found through the catalogue by clip. They are static because the MemberData properties,
    /// which xUnit reads without an instance, use them.
    /// </summary>
    private static readonly string FirstVideo = DemoData.VideoPlaying("clip-1");
    private static readonly string SecondVideo = DemoData.VideoPlaying("clip-2");

    private readonly HttpClient client = new();
    private ContentServiceHost host = null!;

    public async Task InitializeAsync() => host = await ContentServiceHost.StartAsync();

    public async Task DisposeAsync()
    {
        client.Dispose();
        await host.DisposeAsync();
    }

    [Fact]
    public async Task EveryKnobIsOffByDefault()
    {
        Assert.Equal(FaultSettings.None, host.Faults);
        using var programme = await GetAsync(Programme, host.ApiToken);
        using var video = await GetAsync($"/videos/{FirstVideo}", host.VideoToken);

        Assert.Equal(HttpStatusCode.OK, programme.StatusCode);
        Assert.Equal(HttpStatusCode.OK, video.StatusCode);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(503)]
    [InlineData(429)]
    public async Task AStatusForAChosenVideoAnswersThatStatusForItAlone(int status)
    {
        // The fault is keyed by video id and must hold for the video's description, its play
        // answer and its picture, while the other video still answers 200.
        host.Faults = new FaultSettings { VideoStatus = new Dictionary<string, int> { [SecondVideo] = status } };

        using var chosen = await GetAsync($"/videos/{SecondVideo}", host.VideoToken);
        using var play = await GetAsync($"/videos/{SecondVideo}/play", host.VideoToken);
        // The picture is asked for without a token, and still gets the chosen status.
        using var picture = await GetAsync($"/pictures/{SecondVideo}/295x166.png", null);
        using var other = await GetAsync($"/videos/{FirstVideo}", host.VideoToken);

        Assert.Equal((HttpStatusCode)status, chosen.StatusCode);
        Assert.NotNull(JsonDocument.Parse(await chosen.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString());
        Assert.Equal((HttpStatusCode)status, play.StatusCode);
        Assert.Equal((HttpStatusCode)status, picture.StatusCode);
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
    }

    [Fact]
    public async Task A404ForAChosenVideoAnswersTheVideoServices404Body()
    {
        host.Faults = new FaultSettings { VideoStatus = new Dictionary<string, int> { [SecondVideo] = 404 } };

        using var response = await GetAsync($"/videos/{SecondVideo}", host.VideoToken);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Equal("""{"error":"The requested video couldn't be found."}""", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Each row pairs a target with a path it must affect. A target is either a named group or a
    /// single video id, and the third row shows that an id also matches when the address has a
    /// query.
    /// </summary>
    public static TheoryData<string, string> NotJsonCases => new()
    {
        { FaultTargets.Curriculum, Programme },
        { FaultTargets.Videos, $"/videos/{FirstVideo}" },
        { FirstVideo, $"/videos/{FirstVideo}?fields=name" },
        { FaultTargets.RemoteConfig, "/remote-config/fetch" },
    };

    [Theory]
    [MemberData(nameof(NotJsonCases))]
    public async Task ABodyThatIsNotJsonIsAnsweredWith200(string target, string path)
    {
        host.Faults = new FaultSettings { NotJson = [target] };

        using var response = await GetAsync(path, TokenFor(path));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var body = await response.Content.ReadAsStringAsync();
        // JsonDocument.Parse throws a type derived from JsonException, so the check has to accept
        // derived types.
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(body));
    }

    [Fact]
    public async Task AWorldClockThatIsNotJsonAnswersSomethingThatIsNotANumber()
    {
        host.Faults = new FaultSettings { NotJson = [FaultTargets.WorldClock] };

        var body = await client.GetStringAsync(host.WorldClockAddress);

        Assert.False(double.TryParse(body, out _));
    }

    /// <summary>
    /// Each row gives the target, a path that must lose its connection, and a path that must still
    /// answer.
    /// </summary>
    public static TheoryData<string, string, string> DropCases => new()
    {
        { FaultTargets.Curriculum, Programme, $"/videos/{FirstVideo}" },
        { FaultTargets.Videos, $"/videos/{FirstVideo}", Programme },
        { SecondVideo, $"/videos/{SecondVideo}", $"/videos/{FirstVideo}" },
    };

    [Theory]
    [MemberData(nameof(DropCases))]
    public async Task ADroppedConnectionFailsWithoutAnyStatusAndOnlyThere(string target, string dropped, string unaffected)
    {
        host.Faults = new FaultSettings { DropConnection = [target] };

        // SendAsync returns normally for an error status, so this exception means that no HTTP
        // answer arrived at all.
        await Assert.ThrowsAsync<HttpRequestException>(() => GetAsync(dropped, TokenFor(dropped)));
        using var answer = await GetAsync(unaffected, TokenFor(unaffected));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
    }

    [Fact]
    public async Task ADelayHoldsEveryAnswerUntilTheClientGivesUp()
    {
        // The delay of 60 seconds is far beyond the client's 300 milliseconds, so the client gives
        // up first; HttpClient reports its own timeout as TaskCanceledException. Both the clock's
        // port and the content port are tried.
        host.Faults = new FaultSettings { DelayMilliseconds = 60_000 };
        using var impatient = new HttpClient { Timeout = TimeSpan.FromMilliseconds(300) };

        await Assert.ThrowsAsync<TaskCanceledException>(() => impatient.GetStringAsync(host.WorldClockAddress));
        await Assert.ThrowsAsync<TaskCanceledException>(() => ServiceFixture.SendAsync(impatient, new Uri(host.BaseAddress, $"/videos/{FirstVideo}"), host.VideoToken));
        // Clearing the faults on the same host shows that it still serves after requests were
        // abandoned.
        host.Faults = FaultSettings.None;
        using var afterwards = await GetAsync($"/videos/{FirstVideo}", host.VideoToken);
        Assert.Equal(HttpStatusCode.OK, afterwards.StatusCode);
    }

    /// <summary>
    /// Among the rows are a negative delay, 42 as an HTTP status, a clip name where a video id is
    /// needed, and a misspelt target.
    /// </summary>
    public static TheoryData<FaultSettings> ImpossibleSettings => new()
    {
        new FaultSettings { DelayMilliseconds = -1 },
        new FaultSettings { VideoStatus = new Dictionary<string, int> { [FirstVideo] = 42 } },
        new FaultSettings { VideoStatus = new Dictionary<string, int> { ["clip-1"] = 500 } },
        new FaultSettings { NotJson = ["curriculm"] },
        new FaultSettings { DropConnection = [""] },
    };

    [Theory]
    [MemberData(nameof(ImpossibleSettings))]
    public async Task SettingsThatCannotWorkAreRefusedAtStartAndWhileRunning(FaultSettings faults)
    {
        // The setter throws before it takes the settings over, so the last check still finds none
        // in force. The same settings must also fail a new start.
        Assert.Throws<ArgumentException>(() => host.Faults = faults);
        await Assert.ThrowsAsync<ArgumentException>(() => ContentServiceHost.StartAsync(new ContentServiceOptions { Faults = faults }));
        Assert.Equal(FaultSettings.None, host.Faults);
    }

    /// <summary>
    /// Only paths under /api/ need the API token. The rest get the video token, including the
    /// remote config, which answers without one too.
    /// </summary>
    private string TokenFor(string path) => path.StartsWith("/api/", StringComparison.Ordinal) ? host.ApiToken : host.VideoToken;

    private Task<HttpResponseMessage> GetAsync(string path, string? token) =>
        ServiceFixture.SendAsync(client, new Uri(host.BaseAddress, path), token);
}
