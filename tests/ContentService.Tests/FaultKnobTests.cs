/*
 * Sets fault knobs on a running service and checks over HTTP which requests each one disturbs and
 * which it leaves alone. A test assigns Host.Faults, sends requests and sees the effect without a
 * restart. A target is either one of the FaultTargets names or the id of a single video. Each test
 * has its own service through the base class, so a knob left on does not reach the next test.
 */
using System.Net;
using System.Text.Json;

namespace Lumenvale.ContentService.Tests;

public sealed class FaultKnobTests : OwnServiceTests
{
    /// <summary>
    /// The "/api/" prefix matters: TokenFor goes by it to choose the API token for this path.
    /// </summary>
    private const string Programme = "/api/grade/1/program/spanish/es";

    private static readonly string FirstVideo = DemoData.VideoPlaying("clip-1");
    private static readonly string SecondVideo = DemoData.VideoPlaying("clip-2");

    [Fact]
    public async Task EveryKnobIsOffByDefault()
    {
        Assert.Equal(FaultSettings.None, Host.Faults);
        using var programme = await Service.GetAsync(Programme, Host.ApiToken);
        using var video = await Service.GetAsync($"/videos/{FirstVideo}", Host.VideoToken);

        Assert.Equal(HttpStatusCode.OK, programme.StatusCode);
        Assert.Equal(HttpStatusCode.OK, video.StatusCode);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(503)]
    [InlineData(429)]
    public async Task AStatusForAChosenVideoAnswersThatStatusForItAlone(int status)
    {
        // The key is the video's id, not its clip name; a clip name is among the settings refused
        // further down.
        Host.Faults = new FaultSettings { VideoStatus = new Dictionary<string, int> { [SecondVideo] = status } };

        using var chosen = await Service.GetAsync($"/videos/{SecondVideo}", Host.VideoToken);
        using var play = await Service.GetAsync($"/videos/{SecondVideo}/play", Host.VideoToken);
        // The picture is asked for without a token and still gets the chosen status, so a video's
        // fault covers its details, its play answer and its pictures.
        using var picture = await Service.GetAsync($"/pictures/{SecondVideo}/295x166.png", null);
        using var other = await Service.GetAsync($"/videos/{FirstVideo}", Host.VideoToken);

        Assert.Equal((HttpStatusCode)status, chosen.StatusCode);
        // GetProperty throws when the property is missing, so this asks for a JSON object with a
        // non-null "error" string even on a forced status.
        Assert.NotNull(JsonDocument.Parse(await chosen.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString());
        Assert.Equal((HttpStatusCode)status, play.StatusCode);
        Assert.Equal((HttpStatusCode)status, picture.StatusCode);
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
    }

    [Fact]
    public async Task A404ForAChosenVideoAnswersTheVideoServices404Body()
    {
        Host.Faults = new FaultSettings { VideoStatus = new Dictionary<string, int> { [SecondVideo] = 404 } };

        using var response = await Service.GetAsync($"/videos/{SecondVideo}", Host.VideoToken);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        // The theory above accepts any error text. A 404 is held to this exact body, so that a
        // forced one reads like the video service's own.
        Assert.Equal("""{"error":"The requested video couldn't be found."}""", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Each row pairs a target with a path it covers. The third names one video by id and adds a
    /// query string, which must not keep the fault from matching.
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
        Host.Faults = new FaultSettings { NotJson = [target] };

        using var response = await Service.GetAsync(path, TokenFor(path));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var body = await response.Content.ReadAsStringAsync();
        // The status stays 200, so a client notices this fault only when it parses the body. The
        // parser throws a type derived from JsonException, which ThrowsAny accepts and Throws
        // would not.
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(body));
    }

    [Fact]
    public async Task AWorldClockThatIsNotJsonAnswersSomethingThatIsNotANumber()
    {
        Host.Faults = new FaultSettings { NotJson = [FaultTargets.WorldClock] };

        // GetStringAsync throws on an error status, so getting as far as the parse shows that the
        // answer was a success.
        var body = await Client.GetStringAsync(Host.WorldClockAddress);

        Assert.False(double.TryParse(body, out _));
    }

    /// <summary>
    /// The columns are the target, a path whose connection must drop, and a path that must still
    /// answer 200.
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
        Host.Faults = new FaultSettings { DropConnection = [target] };

        // Service.GetAsync returns error statuses as ordinary responses, as the tests above rely
        // on, so this exception means that no status came back at all.
        await Assert.ThrowsAsync<HttpRequestException>(() => Service.GetAsync(dropped, TokenFor(dropped)));
        using var answer = await Service.GetAsync(unaffected, TokenFor(unaffected));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
    }

    [Fact]
    public async Task ADelayHoldsEveryAnswerUntilTheClientGivesUp()
    {
        // The delay of 60 seconds is far longer than the client's 300 ms, so the client gives up
        // first and the test stays quick.
        Host.Faults = new FaultSettings { DelayMilliseconds = 60_000 };
        using var impatient = new HttpClient { Timeout = TimeSpan.FromMilliseconds(300) };

        await Assert.ThrowsAsync<TaskCanceledException>(() => impatient.GetStringAsync(Host.WorldClockAddress));
        // The world clock has an address of its own, so a request to the base address is needed as
        // well to show that both are held.
        await Assert.ThrowsAsync<TaskCanceledException>(() => ServiceFixture.SendAsync(impatient, new Uri(Host.BaseAddress, $"/videos/{FirstVideo}"), Host.VideoToken));
        // Without this reset the last request would be held for the full delay too.
        Host.Faults = FaultSettings.None;
        using var afterwards = await Service.GetAsync($"/videos/{FirstVideo}", Host.VideoToken);
        Assert.Equal(HttpStatusCode.OK, afterwards.StatusCode);
    }

    /// <summary>
    /// The rows are a negative delay, a status that is no three-digit HTTP code, a clip name where
    /// a video id belongs, a misspelt target and an empty target.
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
        Assert.Throws<ArgumentException>(() => Host.Faults = faults);
        await Assert.ThrowsAsync<ArgumentException>(() => ContentServiceHost.StartAsync(new ContentServiceOptions { Faults = faults }));
        // The refused assignment must leave the earlier settings in place, not a half-applied mix.
        Assert.Equal(FaultSettings.None, Host.Faults);
    }

    /// <summary>
    /// The programme path gets the API token; the other paths, "/remote-config/fetch" among them,
    /// get the video token.
    /// </summary>
    private string TokenFor(string path) => path.StartsWith("/api/", StringComparison.Ordinal) ? Host.ApiToken : Host.VideoToken;
}
