using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Lumenvale.ContentService;

/// <summary>
/// The origin the links of the service's answers use: the public address it was configured with, or else the
/// loopback address it listens on. Never the request's Host header, which any client can set.
/// </summary>
internal sealed class PublicAddress(ContentServiceOptions options, IServer server)
{
    private string? value;

    /// <summary>The origin, without a trailing slash.</summary>
    public string Value => value ??= (options.PublicAddress ?? server.Features.Get<IServerAddressesFeature>()!.Addresses.First()).TrimEnd('/');
}
