/*
 * Checks a configured address in two steps, first the URL's shape and then its host, and throws
 * ArgumentException with one line of text when either fails.
 */
using System.Net;

namespace Lumenvale.ContentService;

/// <summary>Turns a listening address into an endpoint, refusing anything but plain HTTP on a loopback address.</summary>
public static class LoopbackEndpoint
{
    public static IPEndPoint Parse(string url)
    {
        // A missing path counts as "/", so an address with or without the final slash passes.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp
            || uri.AbsolutePath != "/" || !string.IsNullOrEmpty(uri.Query))
        {
            throw new ArgumentException($"\"{url}\" is not an address like http://127.0.0.1:PORT.");
        }
        // Uri.Host keeps the square brackets of an IPv6 literal, so they are trimmed before
        // parsing. Names are not resolved, so "localhost" is refused.
        if (!IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) || !IPAddress.IsLoopback(address))
        {
            throw new ArgumentException($"\"{url}\" must name a loopback address such as 127.0.0.1: the service listens on this machine only.");
        }
        return new IPEndPoint(address, uri.Port);
    }
}
