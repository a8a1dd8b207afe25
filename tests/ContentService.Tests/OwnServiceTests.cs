namespace Lumenvale.ContentService.Tests;

/// <summary>
/// Tests that each start a service of their own: what one leaves in it (events, faults, subscribers) must not
/// reach the next.
/// </summary>
public abstract class OwnServiceTests : IAsyncLifetime
{
    protected ServiceFixture Service { get; } = new();

    protected ContentServiceHost Host => Service.Host;

    protected HttpClient Client => Service.Client;

    public Task InitializeAsync() => Service.InitializeAsync();

    public Task DisposeAsync() => Service.DisposeAsync();
}
