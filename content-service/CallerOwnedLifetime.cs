using Microsoft.Extensions.Hosting;

namespace Lumenvale.ContentService;

/// <summary>
/// The service's host lifetime: it leaves Ctrl+C and SIGTERM to the process that runs the service. The
/// generic host's console lifetime would take both signals and stop only the web host, so an app with the
/// service inside would never hear of them.
/// </summary>
internal sealed class CallerOwnedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
