using Microsoft.AspNetCore.Http;

namespace Lumenvale.ContentService;

/// <summary>The address a request reached the service at, which the links of its answer use.</summary>
internal static class PublicAddress
{
    public static string Of(HttpRequest request) => $"{request.Scheme}://{request.Host}{request.PathBase}";
}
