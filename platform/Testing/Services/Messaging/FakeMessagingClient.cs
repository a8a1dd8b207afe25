/*
 * Logs each topic or permission request as text and keeps the set of topics now subscribed, both
 * changed under one lock by Record. The returned tasks are already complete, so a caller sees the
 * result at once. Incoming traffic comes from the test: SendToken and Send run the handlers
 * synchronously on the calling thread, outside the lock.
 */
namespace Platform.Services.Messaging;

/// <summary>Push messaging for tests: records topic calls, and hands the test's token and messages to the handlers.</summary>
public sealed class FakeMessagingClient : IMessagingClient
{
    private readonly Lock gate = new();
    private readonly List<string> calls = [];
    private readonly HashSet<string> topics = [];

    public event Action<string>? onTokenReceived;

    public event Action<MessagingMessage>? onMessageReceived;

    /// <summary>"subscribe Message", "unsubscribe Message", "permission", in order.</summary>
    public IReadOnlyList<string> Calls
    {
        get
        {
            lock (gate)
            {
                return [.. calls];
            }
        }
    }

    public IReadOnlySet<string> Topics
    {
        get
        {
            lock (gate)
            {
                return new HashSet<string>(topics);
            }
        }
    }

    public bool HasHandlers => onTokenReceived is not null || onMessageReceived is not null;

    public Task SubscribeAsync(string topic)
    {
        // Subscribing twice to "news" logs two calls but leaves one topic, since the set ignores
        // duplicates.
        Record("subscribe " + topic, () => topics.Add(topic));
        return Task.CompletedTask;
    }

    public Task UnsubscribeAsync(string topic)
    {
        Record("unsubscribe " + topic, () => topics.Remove(topic));
        return Task.CompletedTask;
    }

    public Task<bool> RequestPermissionAsync()
    {
        Record("permission", () => { });
        return Task.FromResult(true);
    }

    /// <summary>
    /// With no handler attached the token is lost, not kept for a later subscriber, so attach
    /// handlers first.
    /// </summary>
    public void SendToken(string token) => onTokenReceived?.Invoke(token);

    public void Send(MessagingMessage message) => onMessageReceived?.Invoke(message);

    private void Record(string call, Action change)
    {
        lock (gate)
        {
            calls.Add(call);
            // Runs inside the lock because Topics may be copying the same set on another thread.
            change();
        }
    }
}
