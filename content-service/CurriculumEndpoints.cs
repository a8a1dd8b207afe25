/*
 * Serves the stored programme of one grade as JSON. A request passes the API token check, then the
 * fault check, then the catalog lookup, and the first one that fails answers it. Because the token
 * comes first, a caller without it gets 401 even while a fault is aimed at this group.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Net.Http.Headers;

namespace Lumenvale.ContentService;

/// <summary>The curriculum API: the programme of one grade, in the programme's language.</summary>
internal static class CurriculumEndpoints
{
    public static void Map(IEndpointRouteBuilder routes) =>
        routes.MapGet("/api/grade/{grade}/program/{program}/{lang}", Programme);

    private static IResult Programme(
        string grade, string program, string lang, HttpContext context,
        ContentCatalog catalog, ServiceTokens tokens, FaultInjector faults)
    {
        if (!tokens.Api.IsPresentedBy(context.Request))
        {
            return new HeaderResult(
                JsonText.Result(
                    new JsonObject { ["error"] = "unauthorized", ["message"] = "This request needs a valid bearer token." },
                    statusCode: StatusCodes.Status401Unauthorized),
                HeaderNames.WWWAuthenticate,
                "Bearer");
        }
        // A dropped connection also yields a result, an empty one, so returning whatever is not
        // null covers every fault.
        if (faults.Intercept(context, FaultTargets.Curriculum) is { } fault)
        {
            return fault;
        }
        // A programme is written in one language; asking for it in another finds nothing.
        if (!catalog.TryGetProgramme(grade, program, out var programme) || programme.Language != lang)
        {
            // The language must match exactly: "ES" misses a programme stored as "es" and gets
            // this same 404.
            return JsonText.Result(
                new JsonObject
                {
                    ["error"] = "not_found",
                    ["message"] = "There is no programme for this grade, programme and language.",
                },
                statusCode: StatusCodes.Status404NotFound);
        }
        // The catalog's bytes go out without being parsed again, so the charset named here relies
        // on them being UTF-8.
        return Results.Bytes(programme.Json, "application/json; charset=utf-8");
    }
}
