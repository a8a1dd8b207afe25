/*
 * Runs the engine analytics service, the app events client and the cloud client against a content
 * service host started for each test. All three hand their events to an EventCollectorClient,
 * which queues them and posts them in the background; CollectedEvents then reads back what arrived
 * under each service name. Await FlushAsync before reading events or counters, or posts may still
 * be under way. The engine service also writes each accepted event to a log file in a temporary
 * folder, whether or not it can be delivered.
 */
using System.Text.Json.Nodes;
using Lumenvale.ContentService;
using Lumenvale.TestSupport;
using Microsoft.Extensions.Logging;
using Platform.Services.Analytics;

namespace Platform.Tests.Services.Analytics;

public sealed class AnalyticsServicesTests : IAsyncLifetime
{
    private readonly TemporaryFolder folder = new();
    private readonly LogCapture logs = new();
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test body. Each test has its own host,
    /// so events from one test cannot show up in another.
    /// </summary>
    private ContentServiceHost service = null!;

    public async Task InitializeAsync() => service = await ContentServiceHost.StartAsync();

    public async Task DisposeAsync()
    {
        await service.DisposeAsync();
        folder.Dispose();
    }

    [Fact]
    public async Task EachServicePostsUnderItsOwnNameAndTheEngineServiceAlsoLogsOneLinePerEvent()
    {
        using var collector = Collector();
        using var engine = Engine(collector);
        var appEvents = new AppEventsClient(collector, logs.CreateLogger<AppEventsClient>());
        var cloud = new CloudAnalyticsClient(collector, logs.CreateLogger<CloudAnalyticsClient>());
        appEvents.Initialize();
        // Initialize returns before the client is ready, and events logged before then are
        // dropped, so the test has to wait.
        Assert.True(SpinWait.SpinUntil(() => appEvents.IsInitialized, TimeSpan.FromSeconds(10)));

        Assert.Equal(AnalyticsResult.Ok, engine.CustomEvent("classes_opened", new Dictionary<string, object>
        {
            ["class_name"] = "Fracciones: ½ y ¼\n(2/3)",
            ["minutes"] = 3,
            ["share"] = 0.5f,
        }));
        Assert.Equal(AnalyticsResult.Ok, engine.CustomEvent("settings_opened"));
        appEvents.LogAppEvent("banner_lumen_opened", parameters: new Dictionary<string, object> { ["position"] = 2 });
        cloud.LogEvent("banner_lumen_opened");
        cloud.LogEvent("notification_true", [CloudParameter.Integer("a", 7), CloudParameter.Floating("b", 7), CloudParameter.Floating("c", 0.5), CloudParameter.Text("d", "abc")]);
        await collector.FlushAsync();

        var engineEvents = await CollectedEvents.ReadAsync(service.BaseAddress, service.ApiToken, EngineAnalyticsService.ServiceName);
        Assert.Equal(["classes_opened", "settings_opened"], engineEvents.Select(item => (string)item!["name"]!));
        // Compares values regardless of the order of the properties.
        Assert.True(JsonNode.DeepEquals(
            JsonNode.Parse("""{"class_name":"Fracciones: ½ y ¼\n(2/3)","minutes":3,"share":0.5}"""), engineEvents[0]!["parameters"]));
        Assert.Null(engineEvents[1]!["parameters"]);
        var appEvent = Assert.Single(await CollectedEvents.ReadAsync(service.BaseAddress, service.ApiToken, AppEventsClient.ServiceName))!;
        Assert.Equal(("banner_lumen_opened", 2), ((string)appEvent["name"]!, (int)appEvent["parameters"]!["position"]!));
        var cloudEvents = await CollectedEvents.ReadAsync(service.BaseAddress, service.ApiToken, CloudAnalyticsClient.ServiceName);
        Assert.Equal(["banner_lumen_opened", "notification_true"], cloudEvents.Select(item => (string)item!["name"]!));
        // Compared as text, so that a whole number sent as floating, 7.0, stays distinct from the
        // integer 7.
        Assert.Equal("""{"a":7,"b":7.0,"c":0.5,"d":"abc"}""", cloudEvents[1]!["parameters"]!.ToJsonString());
        Assert.All(cloudEvents, item => Assert.Equal(cloud.DefaultInstance.SessionId, (string?)item!["session_id"]));

        var lines = File.ReadAllLines(engine.LogFilePath);
        Assert.Equal(2, lines.Length);
        // In this raw literal \n is a backslash and an n: the line break has to be escaped to keep
        // the event on one line, while ½ and ¼ are written as they are.
        Assert.Contains("""Fracciones: ½ y ¼\n(2/3)""", lines[0], StringComparison.Ordinal);
        var logged = JsonNode.Parse(lines[0])!;
        Assert.True(JsonNode.DeepEquals(engineEvents[0]!["parameters"], logged["parameters"]));
        // The posted event and the logged line carry the same time, so the two records can be
        // matched.
        Assert.Equal((string?)engineEvents[0]!["time"], (string?)logged["time"]);
        Assert.True(DateTimeOffset.TryParse((string?)logged["time"], out _));
        Assert.Equal(0, collector.FailedCount + collector.DroppedCount);
    }

    [Fact]
    public async Task AppEventsAreDroppedUntilInitialisationHasFinished()
    {
        using var collector = Collector();
        var appEvents = new AppEventsClient(collector, logs.CreateLogger<AppEventsClient>());

        appEvents.LogAppEvent("too_early");
        appEvents.Initialize();
        Assert.True(SpinWait.SpinUntil(() => appEvents.IsInitialized, TimeSpan.FromSeconds(10)));
        appEvents.LogAppEvent("in_time", valueToSum: 1.5f);
        await collector.FlushAsync();

        // A single event proves that the early one was dropped, not held back until initialisation
        // finished.
        var received = Assert.Single(await CollectedEvents.ReadAsync(service.BaseAddress, service.ApiToken, AppEventsClient.ServiceName))!;
        Assert.Equal(("in_time", 1.5), ((string)received["name"]!, (double)received["value_to_sum"]!));
    }

    [Fact]
    public async Task WithoutACollectorEventsStayInTheLocalLogAndTheClientsStayOff()
    {
        // The default options name no collector address, which turns posting off.
        using var collector = new EventCollectorClient(new AnalyticsOptions(), logs.CreateLogger<EventCollectorClient>());
        using var engine = Engine(collector);
        var appEvents = new AppEventsClient(collector, logs.CreateLogger<AppEventsClient>());
        var cloud = new CloudAnalyticsClient(collector, logs.CreateLogger<CloudAnalyticsClient>());

        appEvents.Initialize();
        var status = await cloud.CheckAndFixDependenciesAsync();

        // Ok means that the event was taken, not that it was delivered.
        Assert.Equal(AnalyticsResult.Ok, engine.CustomEvent("settings_opened"));
        // Read straight after the call and with the service still open, so the line must already
        // be in the file.
        Assert.Single(File.ReadAllLines(engine.LogFilePath));
        Assert.Equal(DependencyStatus.Missing, status);
        Assert.False(appEvents.IsInitialized);
        await collector.FlushAsync();
        Assert.Equal(0, collector.DeliveredCount);
    }

    public static TheoryData<string> CollectorFaults => ["dropped connection", "no answer in time", "nothing listening"];

    [Theory]
    [MemberData(nameof(CollectorFaults))]
    public async Task AFailingCollectorNeverDisturbsTheCallerAndDeliveryResumesWhenItRecovers(string fault)
    {
        // A free loopback port with no listener makes connecting fail; the other faults need the
        // running host, which misbehaves as set below.
        var address = fault == "nothing listening" ? new Uri($"http://127.0.0.1:{LoopbackServer.FreePort()}/") : service.BaseAddress;
        service.Faults = fault switch
        {
            "dropped connection" => new FaultSettings { DropConnection = [FaultTargets.Events] },
            "no answer in time" => new FaultSettings { DelayMilliseconds = 5_000 },
            _ => FaultSettings.None,
        };
        using var collector = Collector(address, postTimeout: TimeSpan.FromMilliseconds(300));
        using var engine = Engine(collector);

        for (var index = 0; index < 3; index++)
        {
            Assert.Equal(AnalyticsResult.Ok, engine.CustomEvent($"lost_{index}"));
            // Flushing after each event makes three separate failures in a row instead of events
            // that might share a post.
            await collector.FlushAsync();
        }

        Assert.Equal(3, collector.FailedCount);
        Assert.Equal(3, File.ReadAllLines(engine.LogFilePath).Length);
        // Three failures give one warning: the log tells of the change to failing, not of each
        // lost event.
        Assert.Single(logs.Entries, entry => entry.Level == LogLevel.Warning && entry.Message.Contains("not delivered", StringComparison.Ordinal));
        if (fault == "nothing listening")
        {
            // Nothing will start to listen on that port, so there is no recovery to test.
            return;
        }

        service.Faults = FaultSettings.None;
        engine.CustomEvent("delivered");
        await collector.FlushAsync();

        // The lost events are not sent again once the collector recovers; they remain in the local
        // log only.
        Assert.Equal(["delivered"], await CollectedEvents.NamesAsync(service.BaseAddress, service.ApiToken, EngineAnalyticsService.ServiceName));
        Assert.Contains(logs.Entries, entry => entry.Level == LogLevel.Information && entry.Message.Contains("takes events again", StringComparison.Ordinal));
    }

    [Fact]
    public async Task BeyondTheQueueBoundNewEventsAreDroppedWhileTheCallerGoesOn()
    {
        // The slow answer keeps the first post under way while all ten events are added. If an
        // event gave up its place as soon as its post began, a fourth could be accepted.
        service.Faults = new FaultSettings { DelayMilliseconds = 300 };
        using var collector = Collector(queueCapacity: 3);
        using var engine = Engine(collector);

        var results = Enumerable.Range(0, 10).Select(index => engine.CustomEvent($"event_{index}")).ToList();
        await collector.FlushAsync();

        Assert.Equal([.. Enumerable.Repeat(AnalyticsResult.Ok, 3), .. Enumerable.Repeat(AnalyticsResult.QueueFull, 7)], results);
        Assert.Equal(["event_0", "event_1", "event_2"], await CollectedEvents.NamesAsync(service.BaseAddress, service.ApiToken, EngineAnalyticsService.ServiceName));
        Assert.Equal(7, collector.DroppedCount);
        // The log holds all ten events, including the seven that the queue refused.
        Assert.Equal(10, File.ReadAllLines(engine.LogFilePath).Length);
        Assert.Single(logs.Entries, entry => entry.Level == LogLevel.Warning && entry.Message.Contains("queue is full", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ClosingPostsWhatIsStillQueued()
    {
        // Has no using declaration because disposing it is the step under test.
        var collector = Collector();
        using (var engine = Engine(collector))
        {
            for (var index = 0; index < 120; index++)
            {
                engine.CustomEvent($"event_{index}");
            }

            // No flush comes first: Dispose itself must wait until the queue has been posted. The
            // loop can outrun the posts, so the default capacity has to hold all 120 events.
            collector.Dispose();
        }

        Assert.Equal(120, (await CollectedEvents.ReadAsync(service.BaseAddress, service.ApiToken, EngineAnalyticsService.ServiceName)).Count);
    }

    [Fact]
    public void AnEventWithoutANameIsRefused()
    {
        using var collector = Collector();
        using var engine = Engine(collector);

        Assert.Equal(AnalyticsResult.InvalidEvent, engine.CustomEvent(string.Empty));
        // Either no file or an empty one will do, since the service may create the file before its
        // first event.
        Assert.False(File.Exists(engine.LogFilePath) && File.ReadAllText(engine.LogFilePath).Length > 0);
    }

    /// <summary>
    /// Each row has one setting that cannot work: an address that is not absolute or not HTTP, a
    /// log name that is blank or contains a folder, no room in the queue, or no time to post.
    /// </summary>
    public static TheoryData<AnalyticsOptions> ImpossibleOptions => new()
    {
        new AnalyticsOptions { CollectorAddress = "embedded" },
        new AnalyticsOptions { CollectorAddress = "ftp://127.0.0.1/" },
        new AnalyticsOptions { LogFileName = "../analytics.jsonl" },
        new AnalyticsOptions { LogFileName = "logs/analytics.jsonl" },
        new AnalyticsOptions { LogFileName = " " },
        new AnalyticsOptions { QueueCapacity = 0 },
        new AnalyticsOptions { PostTimeout = TimeSpan.Zero },
    };

    [Theory]
    [MemberData(nameof(ImpossibleOptions))]
    public void SettingsThatCannotWorkAreRefusedWithTheSettingNamed(AnalyticsOptions options)
    {
        // The collector's constructor checks the log file name too, although it is the engine
        // service that writes the log.
        var error = Assert.Throws<ArgumentException>(() => new EventCollectorClient(options, logs.CreateLogger<EventCollectorClient>()));
        Assert.StartsWith("Analytics:", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Makes a collector that posts to this test's host unless another address is given. The 10
    /// second timeout keeps a slow machine from failing tests that are not about timeouts.
    /// </summary>
    private EventCollectorClient Collector(Uri? address = null, int queueCapacity = AnalyticsOptions.DefaultQueueCapacity, TimeSpan? postTimeout = null) =>
        new(
            new AnalyticsOptions
            {
                CollectorAddress = (address ?? service.BaseAddress).AbsoluteUri,
                QueueCapacity = queueCapacity,
                PostTimeout = postTimeout ?? TimeSpan.FromSeconds(10),
            },
            logs.CreateLogger<EventCollectorClient>());

    /// <summary>
    /// Logs under the temporary folder and posts through the collector passed in, so its own
    /// options need no address. The caller disposes both.
    /// </summary>
    private EngineAnalyticsService Engine(EventCollectorClient collector) =>
        new(new AnalyticsOptions(), folder.Path, collector, logs.CreateLogger<EngineAnalyticsService>());
}
