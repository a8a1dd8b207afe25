/*
 * Checks the limit on desktop notifications in front of a real client on a private session bus.
 * Messages pass from the limit through the client and the bus to a recording server, and the
 * titles it lists decide each test. The fake clock alone ends the limit's window, while
 * WaitForShown waits in real time because the bus delivers asynchronously.
 */
using Lumenvale.TestSupport;
using Microsoft.Extensions.Time.Testing;
using Platform.Services.Notifications;

namespace Platform.Tests.Services.Notifications;

/// <summary>A burst of messages against a real notification service on a bus of the test's own.</summary>
public sealed class DesktopNotificationLimitTests : IDisposable
{
    /// <summary>
    /// A bus of its own keeps the flood away from the desktop of whoever runs the tests.
    /// </summary>
    private readonly PrivateSessionBus bus = PrivateSessionBus.Start();
    private readonly LogCapture logs = new();
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2027, 1, 1, 12, 0, 0, TimeSpan.Zero));

    public void Dispose() => bus.Dispose();

    [Fact]
    public async Task AFloodShowsAFewAMinuteAndTheLatestStandsForTheRest()
    {
        using var server = await RecordingNotificationServer.StartAsync(bus.Address);
        using var desktop = new FreedesktopNotifications(bus.Address, "Lumenvale", string.Empty, logs.CreateLogger<FreedesktopNotifications>());
        using var limit = new DesktopNotificationLimit(desktop, logs.CreateLogger<DesktopNotificationLimit>(), clock);

        var answers = Enumerable.Range(1, 20_000).Select(index => limit.ShowAsync(Message(index))).ToArray();
        // True does not mean shown: all 20,000 calls get it, though only three messages have
        // reached the server so far.
        Assert.All(await Task.WhenAll(answers), Assert.True);
        Assert.True(server.WaitForShown(DesktopNotificationLimit.MaximumPerWindow, TimeSpan.FromSeconds(10)));
        Assert.Equal(["message 1", "message 2", "message 3"], server.Shown.Select(shown => shown.Title));

        clock.Advance(DesktopNotificationLimit.Window);
        Assert.True(server.WaitForShown(4, TimeSpan.FromSeconds(10)), "The held messages were not shown once the minute had passed.");
        // Of the 19,997 messages held back only the newest appears, as the fourth in the list.
        Assert.Equal("message 20000", server.Shown[3].Title);

        // The next minute has room for two more: the one that stood for the rest took a place.
        Assert.True(await limit.ShowAsync(Message(20_001)));
        Assert.True(await limit.ShowAsync(Message(20_002)));
        // This one is over the limit and held, yet it is answered with true like the others; the
        // list below shows only the two before it.
        Assert.True(await limit.ShowAsync(Message(20_003)));
        Assert.True(server.WaitForShown(6, TimeSpan.FromSeconds(10)));
        Assert.Equal(["message 20001", "message 20002"], server.Shown.Skip(4).Select(shown => shown.Title));
        // The number is 20,000 less the three shown at once, so it includes the message that later
        // stood for the rest.
        Assert.Contains(logs.Entries, entry => entry.Message.StartsWith("19997 notifications came beyond 3 a minute", StringComparison.Ordinal));
    }

    [Fact]
    public async Task StoppingDropsWhatIsHeldAndShowsNothingMore()
    {
        using var server = await RecordingNotificationServer.StartAsync(bus.Address);
        var desktop = new FreedesktopNotifications(bus.Address, "Lumenvale", string.Empty, logs.CreateLogger<FreedesktopNotifications>());
        var limit = new DesktopNotificationLimit(desktop, logs.CreateLogger<DesktopNotificationLimit>(), clock);
        // Three messages are shown and 997 held back, so something is waiting when the limit is
        // disposed.
        await Task.WhenAll(Enumerable.Range(1, 1_000).Select(index => limit.ShowAsync(Message(index))));
        Assert.True(server.WaitForShown(DesktopNotificationLimit.MaximumPerWindow, TimeSpan.FromSeconds(10)));

        // The limit goes before the client it passes messages to.
        limit.Dispose();
        desktop.Dispose();
        // Moves past the end of the window, when a timer left running would still bring out the
        // held message.
        clock.Advance(DesktopNotificationLimit.Window);

        Assert.False(await limit.ShowAsync(Message(0)));

        // A fresh client's notification arrives: nothing held arrived before it.
        using var after = new FreedesktopNotifications(bus.Address, "Lumenvale", string.Empty, logs.CreateLogger<FreedesktopNotifications>());
        // An absence cannot be waited for, but this marker can: a held message that had slipped
        // through would stand before it or take its place as the fourth.
        Assert.True(await after.ShowAsync(new NotificationContent("after", "the quit")));
        Assert.True(server.WaitForShown(4, TimeSpan.FromSeconds(10)));
        Assert.Equal(["message 1", "message 2", "message 3", "after"], server.Shown.Select(shown => shown.Title));
    }

    /// <summary>
    /// The number in the title lets the tests read from the server's list which messages came and
    /// in what order.
    /// </summary>
    private static NotificationContent Message(int index) => new($"message {index}", "body");
}
