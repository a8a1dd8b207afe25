/*
 * Answers GET and POST alike with the whole RemoteConfig option as one JSON object, unless the
 * fault injector takes the request first.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Lumenvale.ContentService;

/// <summary>Remote config: a fetch answers every configured entry as text.</summary>
internal static class RemoteConfigEndpoints
{
    public static void Map(IEndpointRouteBuilder routes) =>
        routes.MapMethods("/remote-config/fetch", [HttpMethods.Get, HttpMethods.Post], Fetch);

    private static IResult Fetch(HttpContext context, ContentServiceOptions options, FaultInjector faults)
    {
        if (faults.Intercept(context, FaultTargets.RemoteConfig) is { } fault)
        {
            return fault;
        }
        var entries = new JsonObject();
        foreach (var (name, value) in options.RemoteConfig)
        {
            entries[name] = value;
        }
        // An entry a with value 1 gives {"entries":{"a":"1"},"state":"UPDATE"}; with no entries
        // the inner object is empty and the state stays the same.
        return JsonText.Result(new JsonObject { ["entries"] = entries, ["state"] = "UPDATE" });
    }
}
