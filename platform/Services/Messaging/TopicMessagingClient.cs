/*
 * Receives pushed messages over one long-lived HTTP stream per topic. SubscribeAsync registers a
 * cancellation source for the topic and starts ListenAsync in the background, which connects,
 * splits the stream into events, and reconnects until that source is cancelled by UnsubscribeAsync
 * or Dispose. Each complete event goes to Receive, which parses it with ReadMessage, shows its
 * notification part and raises onMessageReceived. The token is loaded or created in the
 * constructor, so it exists before a handler can be added.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Platform.Services.Notifications;

namespace Platform.Services.Messaging;

/// <summary>
/// Push messaging over the content service's topic streams (<c>GET /topics/{topic}/messages</c>, server-sent
/// events). Each subscribed topic keeps one stream open; a dropped stream is opened again after a wait that
/// doubles from one second up to a minute (back to one second once a stream works), asking for what it missed
/// by the last message id. A stream silent for longer than <see cref="SilenceLimit"/> counts as dropped (the
/// service sends a comment every 15 s). The registration token is random per installation, kept in the user data
/// folder. A message's notification part is also shown on the desktop.
/// </summary>
public sealed class TopicMessagingClient : IMessagingClient, IDisposable
{
    public const string TokenFileName = "messaging-token";

    public static readonly TimeSpan FirstRetryDelay = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestRetryDelay = TimeSpan.FromMinutes(1);
    /// <summary>
    /// Three times the 15 s between the service's comments, so one or two late comments do not drop
    /// a stream.
    /// </summary>
    public static readonly TimeSpan SilenceLimit = TimeSpan.FromSeconds(45);

    private readonly Uri? address;
    private readonly IDesktopNotifications? desktop;
    private readonly ILogger logger;
    private readonly HttpClient http;
    /// <summary>
    /// Guards streams, tokenHandlers and disposed. Event handlers are called without it, so they
    /// may subscribe or unsubscribe from any thread.
    /// </summary>
    private readonly Lock gate = new();
    /// <summary>
    /// A topic counts as subscribed while its key is here, even when there is no address and so no
    /// stream. Cancelling its source ends that topic's listener only.
    /// </summary>
    private readonly Dictionary<string, CancellationTokenSource> streams = new(StringComparer.Ordinal);
    private readonly string token;
    private Action<string>? tokenHandlers;
    private bool disposed;

    /// <param name="address">The service's base address; none: subscriptions are kept but nothing arrives.</param>
    public TopicMessagingClient(Uri? address, string dataFolder, IDesktopNotifications? desktop, ILogger<TopicMessagingClient> logger, HttpMessageHandler? handler = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        this.address = address;
        this.desktop = desktop;
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
        http = handler is null ? new HttpClient() : new HttpClient(handler);
        // A stream is meant to stay open, so the client's own timeout is switched off; the silence
        // timer in ListenAsync limits connecting and each read instead.
        http.Timeout = Timeout.InfiniteTimeSpan;
        token = LoadOrCreateToken(dataFolder);
    }

    public event Action<string>? onTokenReceived
    {
        add
        {
            lock (gate)
            {
                tokenHandlers += value;
            }

            // The token is known from the start: a new handler hears it straight away, off the caller's thread.
            if (value is not null)
            {
                _ = Task.Run(() =>
                {
                    bool registered;
                    // The handler may have been removed between being added and this task running,
                    // so it is looked up again. It is then called outside the lock.
                    lock (gate)
                    {
                        registered = tokenHandlers?.GetInvocationList().Contains(value) == true;
                    }

                    if (registered)
                    {
                        value(token);
                    }
                });
            }
        }

        remove
        {
            lock (gate)
            {
                tokenHandlers -= value;
            }
        }
    }

    public event Action<MessagingMessage>? onMessageReceived;

    /// <summary>Topics with an open (or reopening) stream.</summary>
    public IReadOnlyCollection<string> SubscribedTopics
    {
        get
        {
            lock (gate)
            {
                return [.. streams.Keys];
            }
        }
    }

    public Task SubscribeAsync(string topic)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(topic);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            // A second subscription changes nothing, which keeps it to one stream per topic.
            if (streams.ContainsKey(topic))
            {
                return Task.CompletedTask;
            }

            var stop = new CancellationTokenSource();
            streams[topic] = stop;
            if (address is not null)
            {
                // Runs on the thread pool so that neither the caller nor the lock waits for the
                // connection.
                _ = Task.Run(() => ListenAsync(topic, stop.Token));
            }
        }

        return Task.CompletedTask;
    }

    public Task UnsubscribeAsync(string topic)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(topic);
        CancellationTokenSource? stop;
        lock (gate)
        {
            if (streams.Remove(topic, out stop))
            {
                stop.Cancel();
            }
        }

        // The source is null when the topic was not subscribed, so unsubscribing an unknown topic
        // does nothing.
        stop?.Dispose();
        return Task.CompletedTask;
    }

    /// <summary>A desktop has no permission dialog for this: granted.</summary>
    public Task<bool> RequestPermissionAsync() => Task.FromResult(true);

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            // Set under the same lock that SubscribeAsync checks it in, so no stream can be added
            // after the loop below has cancelled the existing ones. The client is disposed only
            // after that, letting listeners end through cancellation.
            disposed = true;
            foreach (var stop in streams.Values)
            {
                stop.Cancel();
            }

            streams.Clear();
        }

        http.Dispose();
    }

    /// <summary>Reads one server-sent event's message JSON; null when it is not a message.</summary>
    internal static MessagingMessage? ReadMessage(string json)
    {
        try
        {
            // Text that is not JSON raises JsonException, and JSON that is not an object fails
            // this test; both give null.
            if (JsonNode.Parse(json) is not JsonObject message)
            {
                return null;
            }

            var notification = message["notification"] is JsonObject part
                ? new MessagingNotification(Text(part, "title"), Text(part, "body"), Text(part, "android_channel_id"))
                : null;
            var data = new Dictionary<string, string>(StringComparer.Ordinal);
            if (message["data"] is JsonObject entries)
            {
                foreach (var (name, value) in entries)
                {
                    // Strings are taken without their quotes and other values as JSON text: "a"
                    // gives a, 5 gives 5, {"x":1} stays {"x":1}, and null becomes an empty string.
                    data[name] = value is JsonValue text && text.GetValueKind() == JsonValueKind.String ? text.GetValue<string>() : value?.ToJsonString() ?? string.Empty;
                }
            }

            // Missing fields do not reject a message: {} gives one with an empty id and sender, no
            // notification and no data.
            return new MessagingMessage(Text(message, "message_id"), Text(message, "from"), notification, data);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Text(JsonObject json, string name) =>
        json[name] is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : string.Empty;

    private static string LoadOrCreateToken(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, TokenFileName);
        // A blank file counts as no token, so a new one is made and replaces it.
        if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } stored)
        {
            return stored;
        }

        // 32 random bytes become 64 lowercase hex characters.
        var created = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        // Written beside the target and then moved over it, so an interrupted write does not leave
        // half a token to be read at the next start.
        var temporary = path + ".new";
        File.WriteAllText(temporary, created);
        File.Move(temporary, path, overwrite: true);
        return created;
    }

    private async Task ListenAsync(string topic, CancellationToken stop)
    {
        // These three values outlive a single connection: the next wait, the id to resume after,
        // and whether the current outage has been logged.
        var retryDelay = FirstRetryDelay;
        string? lastEventId = null;
        var failing = false;
        while (!stop.IsCancellationRequested)
        {
            var connected = false;
            try
            {
                // Resolved as a relative address, so a base path keeps its last segment only when
                // it ends in a slash: /api/ leads to /api/topics/..., /api to /topics/....
                // Escaping keeps a slash within a topic from adding a segment.
                using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(address!, $"topics/{Uri.EscapeDataString(topic)}/messages"));
                request.Headers.Accept.ParseAdd("text/event-stream");
                if (lastEventId is not null)
                {
                    request.Headers.TryAddWithoutValidation("Last-Event-ID", lastEventId);
                }

                // Cancelled either by the topic's stop token or by the silence timer. The catch
                // clauses below tell the two apart by asking the stop token itself.
                using var silence = CancellationTokenSource.CreateLinkedTokenSource(stop);
                silence.CancelAfter(SilenceLimit);
                // Returns as soon as the headers are in; waiting for the whole body would never
                // finish on an open stream.
                using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, silence.Token).ConfigureAwait(false);
                response.EnsureSuccessStatusCode();
                using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(silence.Token).ConfigureAwait(false));
                var eventName = string.Empty;
                var eventId = (string?)null;
                var data = new System.Text.StringBuilder();
                while (await reader.ReadLineAsync(silence.Token).ConfigureAwait(false) is { } line)
                {
                    // Each line restarts the timer, including the service's comments, which match
                    // no branch below and have no other effect.
                    silence.CancelAfter(SilenceLimit);
                    if (!connected)
                    {
                        // The first line, not the success status, proves that the stream works. A
                        // service that accepts the request and closes at once therefore still
                        // meets growing waits.
                        connected = true;
                        retryDelay = FirstRetryDelay;
                        if (failing)
                        {
                            failing = false;
                            logger.LogInformation("The message stream of topic {Topic} is open again", topic);
                        }
                    }

                    if (line.Length == 0)
                    {
                        // An empty line ends an event. After "event: message", "id: 7", "data:
                        // {...}" and an empty line, 7 is remembered and the data is passed on.
                        // Events of another name or without data are discarded and leave the last
                        // id alone, as does a message without an id.
                        if (eventName == "message" && data.Length > 0)
                        {
                            lastEventId = eventId ?? lastEventId;
                            Receive(data.ToString());
                        }

                        eventName = string.Empty;
                        eventId = null;
                        data.Clear();
                    }
                    else if (line.StartsWith("data:", StringComparison.Ordinal))
                    {
                        // Several data lines form one text joined by line breaks: "data: a" and
                        // "data: b" give a, a line break, then b.
                        data.Append(data.Length > 0 ? "\n" : string.Empty).Append(line.AsSpan(5).TrimStart(' '));
                    }
                    else if (line.StartsWith("event:", StringComparison.Ordinal))
                    {
                        eventName = line[6..].Trim();
                    }
                    else if (line.StartsWith("id:", StringComparison.Ordinal))
                    {
                        eventId = line[3..].Trim();
                    }
                }

                // The end of the stream is turned into an exception so that it takes the same path
                // as a network failure.
                throw new IOException("the service closed the stream");
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception exception) when (exception is HttpRequestException or IOException or OperationCanceledException)
            {
                // A cancellation that gets here came from the silence timer. Only the first
                // failure of an outage is logged; the flag is cleared when a line arrives again.
                if (!failing)
                {
                    failing = true;
                    logger.LogWarning("The message stream of topic {Topic} dropped ({Reason}); it is opened again after a pause", topic, exception.Message);
                }
            }

            try
            {
                await Task.Delay(retryDelay, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            // Sets the wait after the next failure. Without any connection the waits run 1, 2, 4,
            // 8, 16, 32 and then 60 seconds, as 64 is cut to the limit.
            retryDelay = connected ? FirstRetryDelay : TimeSpan.FromTicks(Math.Min(retryDelay.Ticks * 2, LongestRetryDelay.Ticks));
        }
    }

    private void Receive(string json)
    {
        if (ReadMessage(json) is not { } message)
        {
            logger.LogWarning("A topic message that is not a message object was dropped");
            return;
        }

        if (message.Notification is { } part && desktop is not null)
        {
            // Not awaited, so a slow desktop service does not hold up the handlers or the reading
            // of the stream.
            _ = desktop.ShowAsync(new NotificationContent(part.Title, part.Body, message.Data));
        }

        // An exception let through here would not match the catch clauses in ListenAsync and would
        // end the topic's listener for good. A handler that throws still keeps those added after
        // it from hearing this message.
        try
        {
            onMessageReceived?.Invoke(message);
        }
        catch (Exception exception)
        {
            logger.LogError(exception, "A handler of topic messages failed");
        }
    }
}
