/*
 * Runs the screen saver inhibitor against a private session bus, with and without the fake service
 * on it. SetInhibited states what is wanted and the exchange with the bus may finish later, so the
 * tests await WhenIdle before they read IsInhibited or the recorded calls. xUnit makes a new
 * instance for each test case, which gives each its own bus and log.
 */
using Lumenvale.TestSupport;
using Microsoft.Extensions.Logging;
using Platform.Services.Device;

namespace Platform.Tests.Services.Device;

public sealed class ScreenSaverInhibitorTests : IDisposable
{
    private readonly PrivateSessionBus bus = PrivateSessionBus.Start();
    private readonly LogCapture logs = new();

    public void Dispose() => bus.Dispose();

    [Fact]
    public async Task HoldsTheScreenSaverOffWithTheServiceAndLetsItGoWithItsCookie()
    {
        using var service = await FakeScreenSaverService.StartAsync(bus.Address);
        using var inhibitor = Create(bus.Address);

        inhibitor.SetInhibited(true);
        // Asking again for the same state must not reach the service: the five requests in this
        // test make three calls.
        inhibitor.SetInhibited(true);
        await inhibitor.WhenIdle();
        Assert.True(inhibitor.IsInhibited);

        inhibitor.SetInhibited(false);
        inhibitor.SetInhibited(false);
        await inhibitor.WhenIdle();
        Assert.False(inhibitor.IsInhibited);

        inhibitor.SetInhibited(true);
        await inhibitor.WhenIdle();

        // The release carries 41, the cookie of the first hold, and holding again gets a new one,
        // 42.
        Assert.Equal(["Inhibit(org.lumenvale.app, Playing a video) = 41", "UnInhibit(41)", "Inhibit(org.lumenvale.app, Playing a video) = 42"], service.Calls);
    }

    [Fact]
    public async Task ClosingWhileHeldLetsTheScreenSaverGo()
    {
        using var service = await FakeScreenSaverService.StartAsync(bus.Address);
        var inhibitor = Create(bus.Address);
        inhibitor.SetInhibited(true);
        await inhibitor.WhenIdle();

        // Nothing is awaited after this, so the release must have reached the service by the time
        // Dispose returns.
        inhibitor.Dispose();

        Assert.Equal(["Inhibit(org.lumenvale.app, Playing a video) = 41", "UnInhibit(41)"], service.Calls);
        Assert.Throws<ObjectDisposedException>(() => inhibitor.SetInhibited(true));
    }

    [Theory]
    [InlineData("bus without the service")]
    [InlineData("no bus")]
    [InlineData("unreachable bus")]
    public async Task WithoutAScreenSaverServiceNothingHappensAndItIsSaidOnce(string where)
    {
        // Three ways to lack the service: a running bus where nobody owns the name, no address at
        // all, and a socket path that does not exist, made unique by its Guid.
        var address = where switch
        {
            "bus without the service" => bus.Address,
            "no bus" => null,
            _ => "unix:path=" + Path.Combine(Path.GetTempPath(), "lumenvale-no-bus-" + Guid.NewGuid().ToString("N")),
        };
        using var inhibitor = Create(address);

        inhibitor.SetInhibited(true);
        inhibitor.SetInhibited(false);
        inhibitor.SetInhibited(true);
        await inhibitor.WhenIdle();

        Assert.False(inhibitor.IsInhibited);
        // Three requests still give one message, and it stays below Warning because a desktop
        // without this service is an ordinary case.
        Assert.Single(logs.Entries, entry => entry.Message.StartsWith("The screen saver is left as the desktop sets it", StringComparison.Ordinal));
        Assert.DoesNotContain(logs.Entries, entry => entry.Level >= LogLevel.Warning);
    }

    private ScreenSaverInhibitor Create(string? address) =>
        new(address, "org.lumenvale.app", "Playing a video", logs.CreateLogger<ScreenSaverInhibitor>());
}
