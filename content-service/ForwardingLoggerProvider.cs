using Microsoft.Extensions.Logging;

namespace Lumenvale.ContentService;

/// <summary>Hands the service's log categories to the host's logger factory, which the host owns.</summary>
internal sealed class ForwardingLoggerProvider(ILoggerFactory target) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => target.CreateLogger(categoryName);

    public void Dispose()
    {
        // The factory belongs to the host that gave it.
    }
}
