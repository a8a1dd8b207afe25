using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Lumenvale.ContentService;

/// <summary>The world clock, on its own port: the root answers the Unix time in seconds as plain text.</summary>
internal static class WorldClockEndpoints
{
    public static void Map(IEndpointRouteBuilder routes) => routes.MapGet("/", Now);

    private static IResult Now(HttpContext context, ContentServiceOptions options, FaultInjector faults) =>
        faults.Intercept(context, FaultTargets.WorldClock)
        ?? Results.Text(
            options.TimeProvider.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
            "text/plain; charset=utf-8");
}
