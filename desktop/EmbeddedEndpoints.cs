using Lumenvale.ContentService;

namespace Lumenvale.Desktop;

/// <summary>Where the embedded content service answers and the tokens of the APIs it stands in for.</summary>
internal sealed record EmbeddedEndpoints(Uri BaseAddress, Uri WorldClockAddress, string ApiToken, string VideoToken)
{
    /// <summary>
    /// What the settings are checked with before the service runs: a loopback address and a token of the service's
    /// kind. Nothing is ever sent to it; the running service's endpoints replace it before the app is built.
    /// </summary>
    public static readonly EmbeddedEndpoints StandIn = new(new Uri("http://127.0.0.1/"), new Uri("http://127.0.0.1/"), "embedded", "embedded");

    public static EmbeddedEndpoints Of(ContentServiceHost service)
    {
        ArgumentNullException.ThrowIfNull(service);
        return new(service.BaseAddress, service.WorldClockAddress, service.ApiToken, service.VideoToken);
    }

    // The tokens stay out of every text made from this.
    public override string ToString() => $"the embedded content service on {BaseAddress}";
}
