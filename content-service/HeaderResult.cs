/*
 * Sets the header before running the inner result, because headers can no longer change once the
 * response has started.
 */
using Microsoft.AspNetCore.Http;

namespace Lumenvale.ContentService;

/// <summary>Another result with one response header added.</summary>
internal sealed class HeaderResult(IResult inner, string name, string value) : IResult
{
    public Task ExecuteAsync(HttpContext httpContext)
    {
        httpContext.Response.Headers[name] = value;
        return inner.ExecuteAsync(httpContext);
    }
}
