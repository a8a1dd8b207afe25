/*
 * Runs the time manager with the web world clock over real HTTP to an address on the local
 * machine. Resolving the manager from the container creates it and sends its request, and RunUntil
 * then keeps the host going until onTimeLoaded is raised. A usable reply sets the time, while an
 * error status, an unreadable body or a failed connection leaves the device clock in use.
 */
using System.Text;
using Lumenvale.TestSupport;
using Microsoft.Extensions.DependencyInjection;
using NorvikFramework.Time;
using Platform.Engine.Hosting;

namespace Framework.Tests.Time;

public sealed class WebWorldClockTests
{
    /// <summary>
    /// Upper limit for one load; RunUntil stops as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Theory]
    [InlineData(200, "60", "1970-01-01T00:01:00")]
    [InlineData(503, "60", null)]
    [InlineData(200, "<html>maintenance</html>", null)]
    public void TheManagerCreatedByTheContainerAsksTheServiceAndReadsItsAnswer(int status, string body, string? expected)
    {
        var paths = new List<string>();
        using var server = new LoopbackServer(context =>
        {
            // The server may call this handler on a thread other than the test's, so adding to the
            // list is guarded.
            lock (paths)
            {
                paths.Add(context.Request.Url!.AbsolutePath);
            }

            return LoopbackServer.Reply(context, status, Encoding.UTF8.GetBytes(body));
        });
        using var host = HostFor(server.Address("/"));
        var before = DateTime.UtcNow;

        var manager = host.Services.GetRequiredService<TimeManager>();
        var loaded = false;
        // Subscribing after the request has started relies on the load completing later, while
        // RunUntil runs the host.
        manager.onTimeLoaded += () => loaded = true;
        host.RunUntil(() => loaded, Patience);

        Assert.Equal(["/"], paths);
        if (expected is null)
        {
            // The 503 row has the valid body "60", so a time near now, and not in 1970, shows that
            // the status was checked.
            Assert.InRange(manager.GetTime(), before.AddSeconds(-1), DateTime.UtcNow.AddSeconds(1));
        }
        else
        {
            Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), manager.GetTime());
        }
    }

    [Fact]
    public void AServiceThatCannotBeReachedStillCompletesTheLoad()
    {
        // The port is expected to have no listener, so the request fails without a reply.
        using var host = HostFor($"http://127.0.0.1:{LoopbackServer.FreePort()}/");

        var manager = host.Services.GetRequiredService<TimeManager>();
        var loads = 0;
        manager.onTimeLoaded += () => loads++;
        host.RunUntil(() => loads > 0, Patience);

        Assert.Equal(1, loads);
        // The manager reports MinValue until a load completes, so any other value shows that the
        // fallback took over.
        Assert.NotEqual(DateTime.MinValue, manager.GetTime());
    }

    [Theory]
    [InlineData("")]
    [InlineData("embedded")]
    [InlineData("ftp://127.0.0.1/")]
    public void AnAddressThatIsNotHttpIsRefusedAtOnce(string address)
    {
        using var host = HostFor(address);

        // Resolving the clock is enough to throw, before any request is made.
        var error = Assert.Throws<ArgumentException>(() => host.Services.GetRequiredService<IWorldClock>());
        Assert.Contains(address, error.Message);
    }

    /// <summary>
    /// Only registers the services, so an unusable address comes to light when a test resolves the
    /// clock.
    /// </summary>
    private static HeadlessHost HostFor(string address) => new(services => services
        .AddSingleton(new TimeSettings { WorldClockUrl = address })
        .AddSingleton<IWorldClock, WebWorldClock>()
        .AddSingleton<TimeManager>());
}
