/*
 * Runs notification delivery from the store to a recording server on a private session bus. A
 * delivery waits for stored notifications to fall due, claims them and shows them through the
 * desktop client, and the server records what arrives. These tests use real time, so they wait
 * with generous limits instead of stepping a clock. The server must be running on the bus before
 * anything is shown, and the case without one is tested as well.
 */
using Lumenvale.TestSupport;
using Platform.Services.Notifications;

namespace Platform.Tests.Services.Notifications;

/// <summary>Delivery of pending notifications through a notification service on a session bus of the test's own.</summary>
public sealed class NotificationDeliveryTests : IDisposable
{
    private readonly PrivateSessionBus bus = PrivateSessionBus.Start();
    private readonly TemporaryFolder folder = new();
    /// <summary>
    /// Shared by the delivery and the desktop client, so a count of log lines covers both together.
    /// </summary>
    private readonly LogCapture logs = new();

    public void Dispose()
    {
        bus.Dispose();
        folder.Dispose();
    }

    [Fact]
    public async Task ANotificationDueInTwoSecondsArrivesOnceWithItsTextsAndTheAppsNameAndIcon()
    {
        using var server = await RecordingNotificationServer.StartAsync(bus.Address);
        using var store = LocalNotificationStore.OpenInFolder(folder.Path);
        using var desktop = Desktop(bus.Address);
        using var delivery = new NotificationDelivery(store, desktop, logs.CreateLogger<NotificationDelivery>());
        delivery.Start();

        // Scheduled after the delivery has started, so the running loop must notice a new entry
        // and not only those present at its start.
        store.ScheduleAfter(TimeSpan.FromSeconds(2), new NotificationContent("A new class is ready", "Today's class is waiting"));

        Assert.True(server.WaitForShown(1, TimeSpan.FromSeconds(10)));
        // WaitForShown returns at the first arrival; the extra half second gives a duplicate time
        // to turn up before Assert.Single.
        await Task.Delay(500);
        var shown = Assert.Single(server.Shown);
        Assert.Equal(("Lumenvale", "/icons/lumenvale.png", "A new class is ready", "Today's class is waiting"), (shown.Application, shown.Icon, shown.Title, shown.Body));
        // Notification actions are sent as a flat list of key and label pairs. The key "default"
        // is the one invoked by activating the notification itself.
        Assert.Equal(["default", "Lumenvale"], shown.Actions);
        Assert.Empty(store.Pending);
    }

    [Fact]
    public async Task APendingNotificationStillArrivesAfterARestartAndACancelledOneNever()
    {
        using var server = await RecordingNotificationServer.StartAsync(bus.Address);
        using (var before = LocalNotificationStore.OpenInFolder(folder.Path))
        {
            before.ScheduleAfter(TimeSpan.FromSeconds(1), new NotificationContent("kept", "across the restart"));
            var cancelled = before.ScheduleAfter(TimeSpan.FromSeconds(1), new NotificationContent("cancelled", "never shown"));
            // Both notifications are due at the same moment, so the cancelled one cannot be
            // missing merely because its time had not come.
            before.Cancel(cancelled);
        }

        using var store = LocalNotificationStore.OpenInFolder(folder.Path);
        using var desktop = Desktop(bus.Address);
        using var delivery = new NotificationDelivery(store, desktop, logs.CreateLogger<NotificationDelivery>());
        // With untilNothingPending the run ends by itself after the last pending notification,
        // which makes its completion the signal that all has been shown.
        var run = delivery.RunAsync(untilNothingPending: true, CancellationToken.None);

        // WhenAny returns whichever task finished first, so a hanging run fails after ten seconds
        // instead of blocking the test.
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(10))) == run, "The delivery did not end once nothing was pending.");
        Assert.Equal(["kept"], server.Shown.Select(shown => shown.Title));
    }

    [Fact]
    public async Task ActivatingAShownNotificationIsReported()
    {
        using var server = await RecordingNotificationServer.StartAsync(bus.Address);
        using var desktop = Desktop(bus.Address);
        var activated = new TaskCompletionSource();
        // TrySetResult tolerates a repeated event, where SetResult would throw inside the handler.
        desktop.onActivated += () => activated.TrySetResult();

        Assert.True(await desktop.ShowAsync(new NotificationContent("open me", "tap")));
        // ShowAsync has returned true by now, so the server already holds the notification and its
        // identifier.
        server.Activate(server.Shown[0].Id);

        Assert.True(await Task.WhenAny(activated.Task, Task.Delay(TimeSpan.FromSeconds(5))) == activated.Task);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task WithoutABusOrAServiceNothingIsLostAndOneLineSaysSo(bool busWithoutService)
    {
        using var store = LocalNotificationStore.OpenInFolder(folder.Path);
        // Null stands for having no bus at all. With the bus address there is a bus, but no
        // notification service was started on it.
        using var desktop = Desktop(busWithoutService ? bus.Address : null);
        store.ScheduleAfter(TimeSpan.Zero, new NotificationContent("waits", "for a service"));
        using var delivery = new NotificationDelivery(store, desktop, logs.CreateLogger<NotificationDelivery>());
        delivery.Start();

        // The delivery works in the background, so the log is polled until its line appears or ten
        // seconds pass.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!logs.Entries.Any(entry => entry.Message.Contains("cannot be shown", StringComparison.Ordinal)) && DateTime.UtcNow < until)
        {
            await Task.Delay(20);
        }

        Assert.False(await desktop.ProbeAsync());
        Assert.False(await desktop.ShowAsync(new NotificationContent("also", "not shown")));
        // Checked after the probe and another failed show, so those must not add a second line.
        // The scheduled notification must also still be pending, while the one passed straight to
        // ShowAsync is not stored.
        Assert.Single(logs.Entries, entry => entry.Message.Contains("cannot be shown", StringComparison.Ordinal));
        Assert.Equal(["waits"], store.Pending.Select(pending => pending.Content.Title));
    }

    private FreedesktopNotifications Desktop(string? address) =>
        new(address, "Lumenvale", "/icons/lumenvale.png", logs.CreateLogger<FreedesktopNotifications>());
}
