using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Lumenvale.ContentService;

/// <summary>The world clock, on its own port: the root answers the Unix time in seconds as plain text, and nothing else is there.</summary>
internal static class WorldClockEndpoints
{
    /// <summary>Answers a request that came to the world clock's port.</summary>
    public static Task Answer(HttpContext context)
    {
        var result = context.Request.Path != "/" ? Results.NotFound()
            : !HttpMethods.IsGet(context.Request.Method) ? Results.StatusCode(StatusCodes.Status405MethodNotAllowed)
            : Now(context, context.RequestServices.GetRequiredService<ContentServiceOptions>(), context.RequestServices.GetRequiredService<FaultInjector>());
        return result.ExecuteAsync(context);
    }

    private static IResult Now(HttpContext context, ContentServiceOptions options, FaultInjector faults) =>
        faults.Intercept(context, FaultTargets.WorldClock)
        ?? Results.Text(
            options.TimeProvider.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
            "text/plain; charset=utf-8");
}
