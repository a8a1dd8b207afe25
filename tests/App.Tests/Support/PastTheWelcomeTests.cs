namespace App.Tests.Support;

/// <summary>Tests that each begin past the welcome, on a fresh app over a content service on loopback of their own.</summary>
public abstract class PastTheWelcomeTests : IAsyncLifetime
{
    private protected ApiHost ApiHost { get; private set; } = null!;

    private protected AppHost App => ApiHost.App;

    public async Task InitializeAsync()
    {
        ApiHost = await ApiHost.StartAsync();
        App.CloseWelcome();
    }

    public async Task DisposeAsync() => await ApiHost.DisposeAsync();
}
