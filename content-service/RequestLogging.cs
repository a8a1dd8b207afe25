using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Lumenvale.ContentService;

/// <summary>
/// One debug line per request: method, path, status and time. The query is left out on purpose: a
/// stream link's query is its credential. Headers (the tokens) are never logged.
/// </summary>
internal sealed class RequestLogging(RequestDelegate next, ILogger<RequestLogging> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        await next(context);
        logger.LogDebug(
            "{Method} {Path} answered {Status} in {Milliseconds:F1} ms",
            context.Request.Method,
            context.Request.Path.Value,
            context.Response.StatusCode,
            Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }
}
