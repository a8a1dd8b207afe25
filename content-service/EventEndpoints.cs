/*
 * Takes in analytics events and gives them back as one JSON object. A post is checked for faults,
 * service name, body and then each event before anything reaches the shared EventCollector, so one
 * bad event refuses the whole batch. Events are kept as JSON texts, which lets reading join them
 * without parsing.
 */
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Lumenvale.ContentService;

/// <summary>
/// The event collector. <c>POST /events/{service}</c> takes one event object or an array of them, each
/// with a "name" text and optional "parameters" object (and whatever else the sender adds, such as
/// "time"); <c>GET /events/{service}</c>, with the API token, answers what was received.
/// </summary>
internal static class EventEndpoints
{
    /// <summary>
    /// 262,144 bytes; JsonRequestBody answers 413 to a larger body.
    /// </summary>
    public const int MaximumBodyBytes = 256 * 1024;

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/events/{service}", Collect);
        routes.MapGet("/events/{service}", Read);
    }

    private static async Task<IResult> Collect(
        string service, HttpContext context, EventCollector collector, FaultInjector faults, ContentServiceOptions options)
    {
        if (faults.Intercept(context, FaultTargets.Events) is { } fault)
        {
            return fault;
        }
        if (!EventCollector.IsServiceName(service))
        {
            return ErrorResult.BadRequest("A service name is 1 to 64 lower-case letters, digits, '.', '_' or '-'.");
        }
        var (body, refusal) = await JsonRequestBody.ReadAsync(context, MaximumBodyBytes, "The body is not JSON.");
        if (refusal is not null)
        {
            return refusal;
        }

        // A single event becomes a list of one. JSON's null does too, and is then refused as event
        // 0.
        var events = body is JsonArray array ? array.ToList() : [body];
        var received = new List<string>(events.Count);
        // Taken once, so all events of a batch carry the same time.
        var receivedAt = JsonText.Timestamp(options.TimeProvider.GetUtcNow());
        for (var index = 0; index < events.Count; index++)
        {
            // A missing "name" reads as null and fails here, as does an empty one. "parameters"
            // may be absent, but an explicit null is refused because the key is there without an
            // object.
            if (events[index] is not JsonObject item
                || item["name"] is not JsonValue name || !name.TryGetValue<string>(out var text) || text.Length == 0
                || (item.ContainsKey("parameters") && item["parameters"] is not JsonObject))
            {
                return ErrorResult.BadRequest($"Event {index} needs a \"name\" text and, if any, a \"parameters\" object.");
            }
            // The copy leaves the parsed body untouched, and the next assignment replaces any
            // "received_at" the sender put in.
            var kept = item.DeepClone().AsObject();
            kept["received_at"] = receivedAt;
            received.Add(kept.ToJsonString(JsonText.Options));
        }
        // An empty array gets this far too: it opens a log for the service, which counts towards
        // the maximum, and answers "accepted": 0.
        if (!collector.TryAdd(service, received))
        {
            return ErrorResult.BadRequest($"The collector keeps at most {EventCollector.MaximumServices} services.");
        }
        return JsonText.Result(new JsonObject { ["accepted"] = received.Count }, statusCode: StatusCodes.Status202Accepted);
    }

    private static IResult Read(string service, HttpContext context, EventCollector collector, ServiceTokens tokens)
    {
        if (!tokens.Api.IsPresentedBy(context.Request))
        {
            return JsonText.Result(
                new JsonObject { ["error"] = "Reading events needs the API token." },
                statusCode: StatusCodes.Status401Unauthorized);
        }
        // The items are already JSON, so commas are enough. A service without events gives
        // {"events":[]}.
        var json = new StringBuilder("{\"events\":[");
        json.AppendJoin(',', collector.Read(service));
        json.Append("]}");
        return Results.Text(json.ToString(), "application/json; charset=utf-8");
    }
}
