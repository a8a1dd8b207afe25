/*
 * Sends events through an AnalyticsManager wired to the registered analytics services and reads
 * back what a content service, started for the test, has collected. The service starts first
 * because its address goes into the options the provider is built from. The test waits until both
 * the manager and the app events client are ready, sends, flushes, and only then asks the
 * collector.
 */
using Lumenvale.ContentService;
using Lumenvale.TestSupport;
using Microsoft.Extensions.DependencyInjection;
using NorvikFramework.Analytics;
using Platform.Services.Analytics;

namespace NorvikFramework.Tests.Analytics;

/// <summary>The manager over the desktop stand-ins, against the content service's collector.</summary>
public sealed class AnalyticsManagerCollectorTests : IAsyncLifetime
{
    private readonly TemporaryFolder folder = new();
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test runs.
    /// </summary>
    private ContentServiceHost service = null!;
    private ServiceProvider provider = null!;

    public async Task InitializeAsync()
    {
        service = await ContentServiceHost.StartAsync();
        provider = new ServiceCollection()
            .AddAnalyticsServices(new AnalyticsOptions { CollectorAddress = service.BaseAddress.AbsoluteUri }, folder.Path)
            .AddSingleton<AnalyticsManager>()
            .BuildServiceProvider();
    }

    public async Task DisposeAsync()
    {
        // Taken down in reverse order: the clients go before the service they talk to, and the
        // folder holding their log goes last.
        await provider.DisposeAsync();
        await service.DisposeAsync();
        folder.Dispose();
    }

    [Fact]
    public async Task EventsReachTheCollectorUnderTheServicesPickedAndReadinessComesOffTheMainThread()
    {
        var manager = provider.GetRequiredService<AnalyticsManager>();
        // Keeps the test from continuing on the very thread that raises the event.
        var readyOnPoolThread = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Subscribed before Start, or the announcement could come before anyone listens.
        manager.onFirebaseInitialized += () => readyOnPoolThread.TrySetResult(Thread.CurrentThread.IsThreadPoolThread);
        manager.Start();
        Assert.True(await readyOnPoolThread.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        // This client gets ready on its own schedule, and an event sent before then would not
        // reach it.
        Assert.True(SpinWait.SpinUntil(() => provider.GetRequiredService<IAppEventsClient>().IsInitialized, TimeSpan.FromSeconds(10)));

        manager.Send("grade_opened_3_english");
        manager.Send("notification_true", true, true, data: new Dictionary<string, object> { ["a"] = 7, ["b"] = 0.5f, ["c"] = "abc" });
        manager.Send("notification_false");
        // Pushes out events still queued; without it the collector could be asked too early.
        await provider.GetRequiredService<EventCollectorClient>().FlushAsync();

        Assert.Equal(
            ["grade_opened_3_english", "notification_true", "notification_false"],
            await CollectedEvents.NamesAsync(service.BaseAddress, service.ApiToken, EngineAnalyticsService.ServiceName));
        Assert.Equal(["notification_true"], await CollectedEvents.NamesAsync(service.BaseAddress, service.ApiToken, AppEventsClient.ServiceName));
        var cloudEvent = Assert.Single(await CollectedEvents.ReadAsync(service.BaseAddress, service.ApiToken, CloudAnalyticsClient.ServiceName))!;
        Assert.Equal("""{"a":7,"b":0.5,"c":"abc"}""", cloudEvent["parameters"]!.ToJsonString());
        // The three sends made five deliveries, but the log holds one line for each send.
        Assert.Equal(3, File.ReadAllLines(Path.Combine(folder.Path, AnalyticsOptions.DefaultLogFileName)).Length);
    }
}
