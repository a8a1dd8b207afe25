using System.Collections.Concurrent;

namespace Lumenvale.TestSupport;

/// <summary>Records the address of every request an HTTP client sends through it, in the order they are sent.</summary>
public sealed class RequestRecorder : DelegatingHandler
{
    private readonly ConcurrentQueue<Uri> sent = new();

    public IReadOnlyList<Uri> Sent => [.. sent];

    /// <summary>Puts the recorder in front of <paramref name="inner"/>; for one client only.</summary>
    public HttpMessageHandler Wrap(HttpMessageHandler inner)
    {
        InnerHandler = inner;
        return this;
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        sent.Enqueue(request.RequestUri!);
        return base.SendAsync(request, cancellationToken);
    }
}
