/*
 * Checks that the first launch of an installation reports one event per real minute and that later
 * launches report none. Each test starts a headless host through Launch, drives its clock by hand
 * and then reads the names and times kept by TimedEngineAnalytics. The preference store is a
 * field, so hosts started in the same test share it, which is how a second launch learns of the
 * first. xUnit builds a new instance for each test case, so nothing stored leaks between cases.
 */
using Microsoft.Extensions.DependencyInjection;
using NorvikFramework.Analytics;
using Platform.Services.Analytics;
using Platform.Engine.Hosting;
using Platform.Engine.Scenes;
using Platform.Services.Storage;

namespace NorvikFramework.Tests.Analytics;

public sealed class FirstSessionAnalyticsTests
{
    private const string ObjectName = "FirstSession";

    /// <summary>A quarter second: exact in binary, so the minute marks fall on frame boundaries.</summary>
    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(0.25);

    private readonly InMemoryPreferenceStore store = new();

    [Fact]
    public void TheFirstLaunchReportsMinutes00To10OnePerRealMinuteWhateverTheTimeScale()
    {
        using var host = Launch();
        // This is the same singleton that the component reaches as IEngineAnalytics, because
        // Launch forwards the interface to the concrete type.
        var engine = host.Services.GetRequiredService<TimedEngineAnalytics>();
        // Game time stands still from here on, so events can only arrive if the minutes are
        // counted in real time.
        host.Clock.TimeScale = 0f;

        host.Step();
        // The fallback differs from the expected text, so a key that was never written fails here.
        // The mark must be stored by the first frame, not at the end of the session.
        Assert.Equal(string.Empty, store.GetString(FirstSessionAnalytics.DefaultFirstSessionKey, "absent"));
        // Two minutes more than the last mark at minute 10, so a surplus event would show up in
        // the lists.
        host.Advance(TimeSpan.FromMinutes(12));

        Assert.Equal(Enumerable.Range(0, 11).Select(minute => $"first_session_minute_{minute:00}"), engine.Names);
        var start = engine.Times[0];
        // Exact equality of doubles holds because a minute is 240 whole frames; minute 3, for
        // example, is start + 180 after 720 frames.
        Assert.Equal(Enumerable.Range(0, 11).Select(minute => start + (minute * 60d)), engine.Times);
        Assert.Null(host.Scenes.Current!.Find(ObjectName));
    }

    [Theory]
    [InlineData(61)]
    [InlineData(11 * 60)]
    public void ALaterLaunchReportsNothingEvenAfterAFirstSessionCutShort(int firstSessionSeconds)
    {
        // The first host is disposed before the second starts, so only the store carries over. The
        // 61 seconds end early in the session, while the 660 seconds go past minute 10.
        using (var first = Launch())
        {
            first.Advance(TimeSpan.FromSeconds(firstSessionSeconds));
            Assert.NotEmpty(first.Services.GetRequiredService<TimedEngineAnalytics>().Names);
        }

        using var second = Launch();
        second.Step();
        // One frame is enough for the object to be gone, well before a minute could pass.
        Assert.Null(second.Scenes.Current!.Find(ObjectName));
        second.Advance(TimeSpan.FromMinutes(11));

        Assert.Empty(second.Services.GetRequiredService<TimedEngineAnalytics>().Names);
    }

    /// <summary>
    /// With a total of 0 the object still lives at 59 seconds and is gone by 5:59, having sent a
    /// single event.
    /// </summary>
    [Fact]
    public void WithNoMinutesAfterTheFirstExactlyMinute00IsReported()
    {
        using var host = Launch(totalMinutes: 0);

        host.Advance(TimeSpan.FromSeconds(59));
        Assert.NotNull(host.Scenes.Current!.Find(ObjectName));
        host.Advance(TimeSpan.FromMinutes(5));

        Assert.Equal(["first_session_minute_00"], host.Services.GetRequiredService<TimedEngineAnalytics>().Names);
        Assert.Null(host.Scenes.Current!.Find(ObjectName));
    }

    /// <summary>
    /// Builds a host on the shared store and loads the scene without stepping it, so the caller
    /// decides when the first frame runs. The caller must also dispose the host.
    /// </summary>
    private HeadlessHost Launch(int totalMinutes = FirstSessionAnalytics.DefaultTotalMinutes)
    {
        var host = new HeadlessHost(
            services => services
                .AddSingleton<IPreferenceStore>(store)
                .AddSingleton<TimedEngineAnalytics>()
                .AddSingleton<IEngineAnalytics>(provider => provider.GetRequiredService<TimedEngineAnalytics>())
                .AddSingleton<IAppEventsClient, FakeAppEventsClient>()
                .AddSingleton<ICloudAnalyticsClient, FakeCloudAnalyticsClient>()
                .AddSingleton<AnalyticsManager>()
                .AddScene("main", scene => scene.Add(new SceneObject(ObjectName)).AddComponent<FirstSessionAnalytics>().TotalMinutes = totalMinutes),
            FrameTime);
        host.LoadScene("main");
        return host;
    }

    /// <summary>Keeps each event's name and the real time of the frame in which it was sent.</summary>
    private sealed class TimedEngineAnalytics(FrameClock clock) : IEngineAnalytics
    {
        public List<string> Names { get; } = [];

        public List<double> Times { get; } = [];

        /// <summary>
        /// Adds to both lists on each call, so an index in Names and the same index in Times
        /// describe one event.
        /// </summary>
        public AnalyticsResult CustomEvent(string customEventName, IReadOnlyDictionary<string, object>? eventData = null)
        {
            Names.Add(customEventName);
            Times.Add(clock.RealTime);
            return AnalyticsResult.Ok;
        }
    }
}
