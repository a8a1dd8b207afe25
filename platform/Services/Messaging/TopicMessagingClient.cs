using System.Net.ServerSentEvents;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Platform.Services.Notifications;
using Platform.Services.Storage;

namespace Platform.Services.Messaging;

/// <summary>
/// Push messaging over the content service's topic streams (<c>GET /topics/{topic}/messages</c>, server-sent
/// events read by the runtime's own parser). Each subscribed topic keeps one stream open. Every attempt that fails
/// (no connection, an error answer, a stream that ends before it brought a message or stayed open for
/// <see cref="SilenceLimit"/>) is followed by a wait that doubles from one second (or the service's <c>retry:</c>)
/// up to a minute, with jitter, asking on reconnection for what was missed by the last event id. A stream silent
/// for longer than <see cref="SilenceLimit"/> counts as dropped (the service sends a keep-alive every 15 s). An
/// event longer than <see cref="MaximumEventBytes"/> drops the stream; an id longer than <see cref="MaximumEventIdLength"/>
/// is not kept. The registration token is random per installation, kept in the user data folder. A message's
/// notification part is also shown on the desktop.
/// </summary>
public sealed class TopicMessagingClient : IMessagingClient, IDisposable
{
    public const string TokenFileName = "messaging-token";

    /// <summary>The most bytes one event may take, its lines together: far above a message the service accepts (64 KiB).</summary>
    public const int MaximumEventBytes = 256 * 1024;

    /// <summary>The longest event id kept, and sent back on reconnection: the service's ids are numbers.</summary>
    public const int MaximumEventIdLength = 128;

    /// <summary>The largest token file read; the token is 64 letters.</summary>
    public const int MaximumTokenFileBytes = 1024;

    public static readonly TimeSpan FirstRetryDelay = TimeSpan.FromSeconds(1);

    /// <summary>The shortest wait a service's <c>retry:</c> can ask for: a few reconnections a second at most.</summary>
    public static readonly TimeSpan ShortestRetryDelay = TimeSpan.FromMilliseconds(250);
    public static readonly TimeSpan LongestRetryDelay = TimeSpan.FromMinutes(1);
    public static readonly TimeSpan SilenceLimit = TimeSpan.FromSeconds(45);

    private readonly Uri? address;
    private readonly IDesktopNotifications? desktop;
    private readonly ILogger logger;
    private readonly HttpClient http;
    private readonly Lock gate = new();
    private readonly Dictionary<string, CancellationTokenSource> streams = new(StringComparer.Ordinal);
    private readonly string token;
    private readonly TimeProvider clock;
    private readonly Func<double> jitter;
    private Action<string>? tokenHandlers;
    private bool disposed;

    /// <param name="address">The service's base address; none: subscriptions are kept but nothing arrives.</param>
    /// <param name="clock">The clock of the waits between attempts.</param>
    /// <param name="jitter">A number from 0 to 1 for each wait: where in the upper half of the wait the attempt comes.</param>
    public TopicMessagingClient(
        Uri? address,
        string dataFolder,
        IDesktopNotifications? desktop,
        ILogger<TopicMessagingClient> logger,
        HttpMessageHandler? handler = null,
        TimeProvider? clock = null,
        Func<double>? jitter = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        this.address = address;
        this.desktop = desktop;
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
        this.clock = clock ?? TimeProvider.System;
        this.jitter = jitter ?? Random.Shared.NextDouble;
        http = new HttpClient(handler ?? StreamHandler());
        http.Timeout = Timeout.InfiniteTimeSpan;
        token = LoadOrCreateToken(dataFolder);
    }

    /// <summary>
    /// A connection for each stream, closed when the stream ends: a stream is open for hours and a new one comes after
    /// a wait, so a kept connection would rarely be reused, and keeping any runs a sweep every 15 s that wakes the
    /// process (a paused video's too).
    /// </summary>
    private static SocketsHttpHandler StreamHandler() => new() { PooledConnectionIdleTimeout = TimeSpan.Zero };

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

    /// <summary>Reads one server-sent event's message JSON; null when it is not a message (a member named twice included).</summary>
    internal static MessagingMessage? ReadMessage(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var message = document.RootElement;
            if (message.ValueKind != JsonValueKind.Object || !Texts(message, textsOnly: false, out var members))
            {
                return null;
            }

            MessagingNotification? notification = null;
            if (message.TryGetProperty("notification", out var part) && part.ValueKind == JsonValueKind.Object)
            {
                if (!Texts(part, textsOnly: false, out var parts))
                {
                    return null;
                }

                notification = new MessagingNotification(Text(parts, "title"), Text(parts, "body"), Text(parts, "android_channel_id"));
            }

            var data = new Dictionary<string, string>(StringComparer.Ordinal);
            if (message.TryGetProperty("data", out var entries) && entries.ValueKind == JsonValueKind.Object && !Texts(entries, textsOnly: false, out data))
            {
                return null;
            }

            return new MessagingMessage(Text(members, "message_id"), Text(members, "from"), notification, data);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The members of a JSON object as texts (another value as its JSON text); false when a name comes twice.</summary>
    private static bool Texts(JsonElement element, bool textsOnly, out Dictionary<string, string> texts)
    {
        texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in element.EnumerateObject())
        {
            var value = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : textsOnly ? null : member.Value.GetRawText();
            if (value is null || !texts.TryAdd(member.Name, value))
            {
                return false;
            }
        }

        return true;
    }

    private static string Text(Dictionary<string, string> members, string name) => members.GetValueOrDefault(name) ?? string.Empty;

    /// <summary>An id sent back as a header: printable ASCII, not too long; none otherwise.</summary>
    private static bool IsKeptEventId(string id) =>
        id.Length is > 0 and <= MaximumEventIdLength && id.All(character => character is >= ' ' and <= '~');

    private string LoadOrCreateToken(string dataFolder)
    {
        var path = Path.Combine(dataFolder, TokenFileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            if (File.Exists(path))
            {
                if (new FileInfo(path).Length <= MaximumTokenFileBytes && File.ReadAllText(path).Trim() is { Length: > 0 } stored && stored.All(char.IsAsciiLetterOrDigit))
                {
                    return stored;
                }

                var movedTo = DamagedFile.KeepAside(path, TimeProvider.System);
                logger.LogError("The message token {File} is not a token; it was kept as {MovedTo} and a new one is made", path, movedTo);
            }

            var created = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
            var temporary = path + ".new";
            File.WriteAllText(temporary, created);
            File.Move(temporary, path, overwrite: true);
            return created;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("The message token cannot be kept in {File} ({Reason}); a token for this run is used", path, exception.Message);
            return Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        }
    }

    private async Task ListenAsync(string topic, CancellationToken stop)
    {
        var failures = 0;
        var serviceRetry = (TimeSpan?)null;
        string? lastEventId = null;
        var failing = false;
        var idRefused = false;
        while (!stop.IsCancellationRequested)
        {
            var worked = false;
            var openedAt = clock.GetTimestamp();
            SseParser<string>? parser = null;
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(address!, $"topics/{Uri.EscapeDataString(topic)}/messages"));
                request.Headers.Accept.ParseAdd("text/event-stream");
                if (lastEventId is not null)
                {
                    request.Headers.TryAddWithoutValidation("Last-Event-ID", lastEventId);
                }

                using var silence = CancellationTokenSource.CreateLinkedTokenSource(stop);
                silence.CancelAfter(SilenceLimit);
                using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, silence.Token).ConfigureAwait(false);
                response.EnsureSuccessStatusCode();
                await using var body = new BoundedEventStream(
                    await response.Content.ReadAsStreamAsync(silence.Token).ConfigureAwait(false),
                    MaximumEventBytes,
                    () => silence.CancelAfter(SilenceLimit));
                parser = SseParser.Create(body, static (_, data) => Encoding.UTF8.GetString(data));
                await foreach (var item in parser.EnumerateAsync(silence.Token).ConfigureAwait(false))
                {
                    if (failing)
                    {
                        failing = false;
                        logger.LogInformation("The message stream of topic {Topic} is open again", topic);
                    }

                    if (item.EventType != SseParser.EventTypeDefault)
                    {
                        continue;
                    }

                    worked = true;
                    if (IsKeptEventId(parser.LastEventId))
                    {
                        lastEventId = parser.LastEventId;
                    }
                    else if (parser.LastEventId.Length > 0 && !idRefused)
                    {
                        idRefused = true;
                        logger.LogWarning("The message stream of topic {Topic} sent an event id that is not kept ({Length} characters; at most {Limit} printable ones are)", topic, parser.LastEventId.Length, MaximumEventIdLength);
                    }

                    Receive(item.Data);
                }

                throw new IOException("the service closed the stream");
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception exception)
            {
                // Whatever the stream did, it is opened again: a stream that ends on an odd event must not end for good.
                if (!failing)
                {
                    failing = true;
                    logger.LogWarning("The message stream of topic {Topic} dropped ({Reason}); it is opened again after a pause", topic, exception.Message);
                }
            }

            // The service's retry: holds from the stream that sent it on, within bounds.
            if (parser?.ReconnectionInterval is { } asked && asked > TimeSpan.Zero && asked != Timeout.InfiniteTimeSpan)
            {
                serviceRetry = TimeSpan.FromTicks(Math.Clamp(asked.Ticks, ShortestRetryDelay.Ticks, LongestRetryDelay.Ticks));
            }

            worked |= clock.GetElapsedTime(openedAt) >= SilenceLimit;
            failures = worked ? 0 : failures + 1;
            var retryDelay = TimeSpan.FromTicks(Math.Min((serviceRetry ?? FirstRetryDelay).Ticks << Math.Min(Math.Max(failures - 1, 0), 16), LongestRetryDelay.Ticks));
            var pause = retryDelay * (0.5 + (0.5 * Math.Clamp(jitter(), 0d, 1d)));
            logger.LogDebug("The message stream of topic {Topic} is opened again in {Milliseconds} ms", topic, (long)pause.TotalMilliseconds);
            try
            {
                await Task.Delay(pause, clock, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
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
