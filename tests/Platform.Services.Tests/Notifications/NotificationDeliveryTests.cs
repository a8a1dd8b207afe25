/*
 * Runs the delivery loop from a real store to a recording notification server over a private
 * session bus. The tests put entries in the store, let NotificationDelivery claim them and pass
 * them to FreedesktopNotifications, then look at what the server received and what is still
 * pending. Most timing runs on a fake clock that AdvanceUntil moves in small steps while real time
 * passes between them, because bus traffic and the loop run asynchronously. The test without a
 * service uses real time instead.
 */
using Lumenvale.TestSupport;
using Microsoft.Extensions.Time.Testing;
using Platform.Services.Notifications;

namespace Platform.Tests.Services.Notifications;

/// <summary>Delivery of pending notifications through a notification service on a session bus of the test's own.</summary>
public sealed class NotificationDeliveryTests : IDisposable
{
    private readonly PrivateSessionBus bus = PrivateSessionBus.Start();
    private readonly TemporaryFolder folder = new();
    /// <summary>
    /// The size of one clock step. A notification due in two seconds needs at least eight of them.
    /// </summary>
    private static readonly TimeSpan Step = TimeSpan.FromMilliseconds(250);

    private readonly LogCapture logs = new();
    /// <summary>
    /// Shared by the store and the delivery loop in the tests that advance it; both must read the
    /// same clock, or an entry would be due for one and not for the other.
    /// </summary>
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2027, 1, 4, 9, 0, 0, TimeSpan.Zero));

    public void Dispose()
    {
        bus.Dispose();
        folder.Dispose();
    }

    [Fact]
    public async Task ANotificationDueInTwoSecondsArrivesOnceWhenDueWithItsTextsAndTheAppsNameAndIcon()
    {
        using var server = await RecordingNotificationServer.StartAsync(bus.Address);
        using var store = LocalNotificationStore.OpenInFolder(folder.Path, clock);
        using var desktop = Desktop(bus.Address);
        using var delivery = new NotificationDelivery(store, desktop, logs.CreateLogger<NotificationDelivery>(), clock);
        var shownAt = new List<DateTimeOffset>();
        // Notes the fake time at which each delivery is reported, for comparison with the
        // scheduling time below.
        delivery.onDelivered += _ => shownAt.Add(clock.GetUtcNow());
        delivery.Start();

        var scheduledAt = clock.GetUtcNow();
        store.ScheduleAfter(TimeSpan.FromSeconds(2), new NotificationContent("A new class is ready", "Today's class is waiting"));
        await AdvanceUntil(() => server.Shown.Count == 1);
        var shown = Assert.Single(server.Shown);
        Assert.Equal(("Lumenvale", "/icons/lumenvale.png", "A new class is ready", "Today's class is waiting"), (shown.Application, shown.Icon, shown.Title, shown.Body));
        Assert.Equal(["default", "Lumenvale"], shown.Actions);
        Assert.Empty(store.Pending);
        // Only a lower bound is checked. The clock goes on moving by 250 ms until the server's
        // record is seen, so the reported time may lie some steps past the two seconds.
        Assert.True(shownAt[0] - scheduledAt >= TimeSpan.FromSeconds(2), $"shown {shownAt[0] - scheduledAt} after it was scheduled");

        // The next one arriving shows the loop went round after the first: the first was not shown again.
        store.ScheduleAfter(TimeSpan.FromSeconds(5), new NotificationContent("The next class", "later"));
        await AdvanceUntil(() => server.Shown.Count == 2);
        Assert.Equal(["A new class is ready", "The next class"], server.Shown.Select(notification => notification.Title));
    }

    [Fact]
    public async Task APendingNotificationStillArrivesAfterARestartAndACancelledOneNever()
    {
        using var server = await RecordingNotificationServer.StartAsync(bus.Address);
        // The first store is closed before the second opens on the same folder, so what arrives
        // later can only come from what was stored.
        using (var before = LocalNotificationStore.OpenInFolder(folder.Path, clock))
        {
            before.ScheduleAfter(TimeSpan.FromSeconds(1), new NotificationContent("kept", "across the restart"));
            var cancelled = before.ScheduleAfter(TimeSpan.FromSeconds(1), new NotificationContent("cancelled", "never shown"));
            before.Cancel(cancelled);
        }

        using var store = LocalNotificationStore.OpenInFolder(folder.Path, clock);
        using var desktop = Desktop(bus.Address);
        using var delivery = new NotificationDelivery(store, desktop, logs.CreateLogger<NotificationDelivery>(), clock);
        // With untilNothingPending the loop ends by itself once the store is empty, so the
        // completed task is the sign that everything due has been handled.
        var run = delivery.RunAsync(untilNothingPending: true, CancellationToken.None);

        await AdvanceUntil(() => run.IsCompleted);
        // The task is already complete here; awaiting it rethrows an exception that ended the
        // loop, which IsCompleted alone would hide.
        await run;
        Assert.Equal(["kept"], server.Shown.Select(shown => shown.Title));
    }

    [Fact]
    public async Task ActivatingAShownNotificationIsReported()
    {
        using var server = await RecordingNotificationServer.StartAsync(bus.Address);
        using var desktop = Desktop(bus.Address);
        var activated = new TaskCompletionSource();
        desktop.onActivated += () => activated.TrySetResult();

        // Shown directly, without store or loop. Awaiting the call ensures that the server has
        // recorded the notification before its identifier is read in the next line.
        Assert.True(await desktop.ShowAsync(new NotificationContent("open me", "tap")));
        server.Activate(server.Shown[0].Id);

        // The signal comes back over the bus on its own time, so the wait is bounded by five real
        // seconds; if the delay wins, the comparison fails the test instead of hanging.
        Assert.True(await Task.WhenAny(activated.Task, Task.Delay(TimeSpan.FromSeconds(5))) == activated.Task);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task WithoutABusOrAServiceNothingIsLostAndOneLineSaysSo(bool busWithoutService)
    {
        // No clock is passed, here or to the delivery below, so both run on their default time and
        // nothing has to be advanced.
        using var store = LocalNotificationStore.OpenInFolder(folder.Path);
        // The two cases are no bus address at all, and a running bus on which no notification
        // server was started.
        using var desktop = Desktop(busWithoutService ? bus.Address : null);
        store.ScheduleAfter(TimeSpan.Zero, new NotificationContent("waits", "for a service"));
        using var delivery = new NotificationDelivery(store, desktop, logs.CreateLogger<NotificationDelivery>());
        delivery.Start();

        // Running out of time does not fail here: the loop just ends, and the check for a single
        // log entry below fails if the message never came.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!logs.Entries.Any(entry => entry.Message.Contains("cannot be shown", StringComparison.Ordinal)) && DateTime.UtcNow < until)
        {
            await Task.Delay(20);
        }

        Assert.False(await desktop.ProbeAsync());
        Assert.False(await desktop.ShowAsync(new NotificationContent("also", "not shown")));
        // Counted after the extra probe and the extra show, so those two failures must not log the
        // message again.
        Assert.Single(logs.Entries, entry => entry.Message.Contains("cannot be shown", StringComparison.Ordinal));
        Assert.Equal(["waits"], store.Pending.Select(pending => pending.Content.Title));
    }

    /// <summary>
    /// Moves the clock on a step at a time until <paramref name="done"/>: the delivery loop may not yet be asleep on
    /// its timer when the clock moves, so one jump could leave it waiting.
    /// </summary>
    private async Task AdvanceUntil(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            // The limit is in real time, since the fake clock would go on for ever if the awaited
            // event never came.
            Assert.True(DateTime.UtcNow < until, "What was due did not happen.");
            clock.Advance(Step);
            // Real time for the loop and the bus to react before the clock moves again.
            await Task.Delay(20);
        }
    }

    private FreedesktopNotifications Desktop(string? address) =>
        new(address, "Lumenvale", "/icons/lumenvale.png", logs.CreateLogger<FreedesktopNotifications>());
}
