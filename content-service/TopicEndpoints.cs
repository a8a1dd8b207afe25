/*
 * Connects HTTP to TopicHub: a POST checks a message and hands it to the hub, and a GET holds a
 * subscription open and turns what arrives on its channel into server-sent events. The hub gives
 * out the ids, which appear in the message JSON, in the publisher's answer and as event ids, so a
 * client can send the last one back to resume. Each subscriber reads from its own bounded channel,
 * so a slow one loses old messages without holding up a publisher.
 */
using System.Globalization;
using System.Net.ServerSentEvents;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Hosting;

namespace Lumenvale.ContentService;

/// <summary>
/// Topic messages. <c>POST /topics/{topic}/messages</c> (API token) publishes
/// <c>{"notification": {"title", "body", "android_channel_id"}, "data": {text: text}}</c>;
/// <c>GET /topics/{topic}/messages</c> is a server-sent event stream of the messages published from
/// then on (after a "Last-Event-ID" header: also the retained ones after that id), each an event
/// <c>message</c> with its id. The stream opens with an event <c>subscribed</c>, so a subscriber knows
/// it is listening before anything is published, and sends an event <c>keep-alive</c> when it has been
/// quiet for a while.
/// </summary>
internal static class TopicEndpoints
{
    public const int MaximumBodyBytes = 64 * 1024;
    public const string MessageEvent = "message";
    public const string SubscribedEvent = "subscribed";
    public const string KeepAliveEvent = "keep-alive";

    private const string MessageForm = "A message is an object with an optional \"notification\" (title, body, " +
        "android_channel_id: texts) and an optional \"data\" object of texts.";

    /// <summary>
    /// The member names a notification may have; any other is refused, whereas data may use any
    /// names.
    /// </summary>
    private static readonly string[] NotificationMembers = ["title", "body", "android_channel_id"];

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/topics/{topic}/messages", Publish);
        routes.MapGet("/topics/{topic}/messages", Stream);
    }

    private static async Task<IResult> Publish(
        string topic, HttpContext context, TopicHub hub, ServiceTokens tokens, FaultInjector faults)
    {
        if (!tokens.Api.IsPresentedBy(context.Request))
        {
            return JsonText.Result(
                new JsonObject { ["error"] = "Publishing needs the API token." },
                statusCode: StatusCodes.Status401Unauthorized);
        }
        if (faults.Intercept(context, FaultTargets.Messages) is { } fault)
        {
            return fault;
        }
        if (!TopicHub.IsTopicName(topic))
        {
            return ErrorResult.BadRequest("A topic name is 1 to 900 letters, digits or any of - _ . ~ %.");
        }
        // A refusal is a finished answer for a body that could not be read; without one, the node
        // still has to be checked for shape.
        var (node, refusal) = await JsonRequestBody.ReadAsync(context, MaximumBodyBytes, MessageForm);
        if (refusal is not null)
        {
            return refusal;
        }
        if (node is not JsonObject body || !HasOnlyTexts(body["notification"], NotificationMembers) || !HasOnlyTexts(body["data"], null))
        {
            return ErrorResult.BadRequest(MessageForm);
        }
        // The hub calls this back under the topic's lock once the id is taken, so keep it short.
        // The parts are cloned because a JsonNode can have only one parent and these already
        // belong to body. A missing notification becomes null, missing data an empty object.
        var id = hub.Publish(topic, messageId => new JsonObject
        {
            ["message_id"] = messageId.ToString(CultureInfo.InvariantCulture),
            ["from"] = $"/topics/{topic}",
            ["notification"] = body["notification"]?.DeepClone(),
            ["data"] = body["data"]?.DeepClone() ?? new JsonObject(),
        }.ToJsonString(JsonText.Options));
        // The hub returns null only when the topic is new and the limit of topics is already
        // reached; existing topics still accept messages.
        return id is { } messageId
            ? JsonText.Result(new JsonObject { ["message_id"] = messageId.ToString(CultureInfo.InvariantCulture) })
            : ErrorResult.BadRequest($"The service keeps at most {TopicHub.MaximumTopics} topics.");
    }

    /// <summary>
    /// Writes its own response instead of returning a result, so that the subscription stays open
    /// until the stream has ended; errors are therefore executed by hand.
    /// </summary>
    private static async Task Stream(
        string topic, HttpContext context, TopicHub hub, FaultInjector faults,
        ContentServiceOptions options, IHostApplicationLifetime lifetime)
    {
        if (faults.Intercept(context, FaultTargets.Messages) is { } fault)
        {
            await fault.ExecuteAsync(context);
            return;
        }
        // With "42", retained messages from id 43 on are replayed. A missing header or one that is
        // not plain digits gives null, and nothing is replayed.
        var lastEventId = long.TryParse(
            context.Request.Headers["Last-Event-ID"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var last)
            ? last
            : (long?)null;
        // Subscribing comes before the first event is sent, so a message published once the client
        // has seen "subscribed" is already buffered for it. Null covers both a bad name and the
        // topic limit.
        using var subscription = TopicHub.IsTopicName(topic) ? hub.Subscribe(topic, lastEventId) : null;
        if (subscription is null)
        {
            await ErrorResult.BadRequest("There is no such topic.").ExecuteAsync(context);
            return;
        }

        // The stream ends when the client goes or the service stops, whichever comes first.
        using var ended = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, lifetime.ApplicationStopping);
        await TypedResults.ServerSentEvents(Events(subscription, options.MessageKeepAlive, ended.Token)).ExecuteAsync(context);
    }

    private static async IAsyncEnumerable<SseItem<string>> Events(
        TopicSubscription subscription, TimeSpan keepAlive, [EnumeratorCancellation] CancellationToken ended)
    {
        yield return new SseItem<string>(string.Empty, SubscribedEvent);
        while (!ended.IsCancellationRequested)
        {
            // Declared outside the try because C# does not allow yield return inside a try block
            // that has a catch; the event is sent after it.
            TopicMessage? message;
            // A new source on each pass restarts the quiet period after every event, and its link
            // to ended lets a departing client or a stopping service break the wait at once.
            using (var wait = CancellationTokenSource.CreateLinkedTokenSource(ended))
            {
                wait.CancelAfter(keepAlive);
                try
                {
                    message = await subscription.Messages.ReadAsync(wait.Token);
                }
                catch (OperationCanceledException)
                {
                    // Quiet for a while, or the end: the client left or the service is stopping.
                    message = null;
                }
            }
            // Both a timeout and the end cancel the read and leave message null; this check tells
            // them apart, so no keep-alive is sent to a finished stream.
            if (ended.IsCancellationRequested)
            {
                yield break;
            }
            // Only real messages carry an id, so a keep-alive does not move the client's last
            // event id.
            yield return message is null
                ? new SseItem<string>(string.Empty, KeepAliveEvent)
                : new SseItem<string>(message.Json, MessageEvent) { EventId = message.Id.ToString(CultureInfo.InvariantCulture) };
        }
    }

    /// <summary>
    /// A missing member and a JSON null both arrive as null and pass, as does an empty object.
    /// {"title": 5} fails because the value is not a string, and an array or bare text fails as a
    /// whole. Null for allowedMembers lifts the limit on names only.
    /// </summary>
    private static bool HasOnlyTexts(JsonNode? node, string[]? allowedMembers) => node switch
    {
        null => true,
        JsonObject members => members.All(member =>
            (allowedMembers is null || allowedMembers.Contains(member.Key))
            && member.Value is JsonValue value && value.GetValueKind() == JsonValueKind.String),
        _ => false,
    };
}
