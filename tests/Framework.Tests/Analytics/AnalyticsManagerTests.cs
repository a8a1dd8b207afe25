/*
 * Checks the AnalyticsManager alone, with fakes for its three services that record what they are
 * given. The tests cover which service gets which event, how parameters are converted for the
 * cloud service, and what happens at startup when a dependency is missing, a client is late or a
 * listener throws. Most go through StartAsync, which waits for the manager's background startup,
 * so that the checks see a settled state.
 */
using System.Globalization;
using Lumenvale.TestSupport;
using Microsoft.Extensions.Logging;
using NorvikFramework.Analytics;
using Platform.Services.Analytics;

namespace NorvikFramework.Tests.Analytics;

public sealed class AnalyticsManagerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the recorded events and counts
    /// start empty.
    /// </summary>
    private readonly FakeEngineAnalytics engine = new();
    private readonly FakeAppEventsClient appEvents = new();
    private readonly FakeCloudAnalyticsClient cloud = new();
    private readonly LogCapture logs = new();
    private readonly AnalyticsManager manager;

    public AnalyticsManagerTests()
    {
        manager = new AnalyticsManager(engine, appEvents, cloud, logs.CreateLogger<AnalyticsManager>());
    }

    /// <summary>
    /// The flags run app events, cloud, engine, but the counts run engine, app events, cloud. The
    /// row true, false, false, 0, 1, 0 therefore means app events only, received once.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, 1, 0, 0)]
    [InlineData(true, true, true, 1, 1, 1)]
    [InlineData(true, false, false, 0, 1, 0)]
    [InlineData(false, true, false, 0, 0, 1)]
    [InlineData(false, false, false, 0, 0, 0)]
    public async Task EachEventReachesExactlyTheServicesItsCallerPicks(
        bool toAppEventsService, bool toCloudService, bool toEngineService, int toEngine, int toAppEvents, int toCloud)
    {
        await StartAsync();

        manager.Send("notification_true", toAppEventsService, toCloudService, toEngineService);

        Assert.Equal(toEngine, engine.Events.Count);
        Assert.Equal(toAppEvents, appEvents.Events.Count);
        Assert.Equal(toCloud, cloud.Events.Count);
        // A send without data must give the cloud service null, not an empty list.
        Assert.All(cloud.Events, item => Assert.Null(item.Parameters));
    }

    [Fact]
    public async Task APlainSendReachesOnlyTheEngineServiceWithNoParameters()
    {
        await StartAsync();

        manager.Send("settings_opened");

        Assert.Equal([new RecordedAnalyticsEvent("settings_opened", null)], engine.Events);
        Assert.Empty(appEvents.Events);
        Assert.Empty(cloud.Events);
    }

    [Fact]
    public void CloudParametersKeepTheMapsOrderAndOnlyIntegersAndFloatsStayNumbers()
    {
        var previous = CultureInfo.CurrentCulture;
        // Spanish writes 2.5 as 2,5, so the text expected below shows that the conversion ignores
        // the current culture.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("es-ES");
        try
        {
            var data = new Dictionary<string, object> { ["a"] = 7, ["b"] = 0.5f, ["c"] = "abc", ["d"] = 2.5d, ["e"] = 9L, ["f"] = true };

            // The manager has not been started here, and the engine and cloud services must
            // receive the event all the same.
            manager.Send("banner_lumen_opened", firebaseAnalytics: true, data: data);

            // The int and the float stay numbers; the double, the long and the bool become text.
            // 0.5 is exact in binary, so widening the float to a double does not change it.
            Assert.Equal(
                [
                    CloudParameter.Integer("a", 7), CloudParameter.Floating("b", 0.5), CloudParameter.Text("c", "abc"),
                    CloudParameter.Text("d", "2.5"), CloudParameter.Text("e", "9"), CloudParameter.Text("f", "True"),
                ],
                Assert.Single(cloud.Events).Parameters!);
            // The engine service gets the caller's own dictionary, unconverted.
            Assert.Same(data, Assert.Single(engine.Events).Parameters);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public async Task AppEventsAreDroppedWhileTheClientIsNotInitialisedAndTheOthersStillReceiveThem()
    {
        // Set before the start, because starting the manager is what initialises the client.
        appEvents.InitializesAtOnce = false;
        await StartAsync();

        manager.Send("banner_lumen_opened", true, true);
        appEvents.FinishInitialization();
        manager.Send("banner_lumen_opened", true, true);

        Assert.Single(appEvents.Events);
        // The client counted no drops, so the first event was held back before it reached the
        // client.
        Assert.Equal(0, appEvents.DroppedCount);
        Assert.Equal(2, engine.Events.Count);
        Assert.Equal(2, cloud.Events.Count);
    }

    [Fact]
    public async Task ReadinessIsAnnouncedOnceOnABackgroundThreadWhenTheDependenciesAreAvailable()
    {
        var raised = new List<bool>();
        manager.onFirebaseInitialized += () => raised.Add(Thread.CurrentThread.IsThreadPoolThread);

        await StartAsync();
        // A second start must not repeat the work: one announcement, one dependency check and one
        // initialisation are expected. The single true also shows that the listener ran on a pool
        // thread.
        await StartAsync();

        Assert.Equal([true], raised);
        Assert.Equal(1, cloud.CheckCount);
        Assert.Equal(1, appEvents.InitializeCount);
        Assert.True(cloud.IsDefaultInstanceCreated);
    }

    [Fact]
    public async Task UnavailableDependenciesAnnounceNothingAndAFailingListenerIsLogged()
    {
        var raised = 0;
        manager.onFirebaseInitialized += () => raised++;
        cloud.DependencyResult = DependencyStatus.Missing;
        await StartAsync();
        Assert.Equal(0, raised);
        Assert.False(cloud.IsDefaultInstanceCreated);

        // A fresh cloud fake is needed, since the shared one now reports Missing and the listener
        // would not be called.
        var failing = new AnalyticsManager(engine, appEvents, new FakeCloudAnalyticsClient(), logs.CreateLogger<AnalyticsManager>());
        failing.onFirebaseInitialized += () => throw new InvalidOperationException("listener broke");
        failing.Start();
        // This await must not throw: the listener's exception ends in the log, not in the startup
        // task.
        await failing.Startup;

        Assert.Contains(logs.Entries, entry => entry.Level == LogLevel.Error && entry.Exception?.Message == "listener broke");
    }

    /// <summary>
    /// Startup is read after Start, so the task awaited belongs to the start just made.
    /// </summary>
    private async Task StartAsync()
    {
        manager.Start();
        await manager.Startup;
    }
}
