/*
 * Runs the messaging client against a content service on loopback, publishing over HTTP and
 * checking delivery, the desktop notification and the reopening of a lost stream. Other tests give
 * the client no address and check only the token it keeps in its folder. Clients made in one test
 * share that folder, which is how a second one finds the first one's token.
 * PublishUntilReceivedAsync may post the same message several times, so the tests do not count on
 * a single copy.
 */
using System.Net.Http.Headers;
using System.Text;
using Lumenvale.ContentService;
using Lumenvale.TestSupport;
using Platform.Services.Messaging;
using Platform.Services.Notifications;

namespace Platform.Tests.Services.Messaging;

/// <summary>The messaging client against the content service's topic streams on loopback.</summary>
public sealed class TopicMessagingClientTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);
    private readonly TemporaryFolder folder = new();
    private readonly LogCapture logs = new();
    private readonly RecordingDesktopNotifications desktop = new();
    /// <summary>
    /// Posts messages as an outside publisher would, apart from the client under test.
    /// </summary>
    private readonly HttpClient publisher = new();

    public void Dispose()
    {
        publisher.Dispose();
        folder.Dispose();
    }

    [Fact]
    public async Task MessagesOfASubscribedTopicArriveAndTheirNotificationPartIsShown()
    {
        await using var service = await ContentServiceHost.StartAsync();
        using var client = Client(service.BaseAddress);
        var received = new List<MessagingMessage>();
        client.onMessageReceived += message =>
        {
            lock (received)
            {
                received.Add(message);
            }
        };

        await client.SubscribeAsync("Message");
        await PublishUntilReceivedAsync(service, received, """{"notification":{"title":"Nueva clase","body":"Ya está lista"},"data":{"grade":"3"}}""");

        MessagingMessage first;
        lock (received)
        {
            // Further copies may still be arriving, so the first is taken under the lock and
            // checked outside it.
            first = received[0];
        }

        // From holds the topic with "/topics/" in front, not the bare name that was subscribed.
        Assert.Equal(("/topics/Message", "Nueva clase", "Ya está lista", "3"), (first.From, first.Notification!.Title, first.Notification.Body, first.Data["grade"]));
        // Looks for at least one match, since each published copy may be shown.
        Assert.Contains(desktop.Shown, shown => shown.Title == "Nueva clase");
    }

    [Fact]
    public async Task ADroppedStreamIsOpenedAgainAfterAPause()
    {
        // Not tied to a using, because the test disposes this service halfway to break the stream.
        var first = await ContentServiceHost.StartAsync();
        var url = first.BaseAddress;
        using var client = Client(url);
        var received = new List<MessagingMessage>();
        client.onMessageReceived += message =>
        {
            lock (received)
            {
                received.Add(message);
            }
        };
        await client.SubscribeAsync("Message");
        await PublishUntilReceivedAsync(first, received, """{"data":{"n":"before"}}""");
        await first.DisposeAsync();

        // Takes the port of the first service: the client keeps the address it was made with and
        // can only come back there.
        await using var second = await ContentServiceHost.StartAsync(new ContentServiceOptions { Url = $"http://127.0.0.1:{url.Port}" });
        // The messages from before the break are counted, so that they cannot satisfy the second
        // wait.
        var count = received.Count;
        await PublishUntilReceivedAsync(second, received, """{"data":{"n":"after"}}""", count);

        // Losing the stream is logged once, however many attempts found no service in between.
        Assert.Single(logs.Entries, entry => entry.Message.Contains("dropped", StringComparison.Ordinal));
        Assert.Contains(logs.Entries, entry => entry.Message.Contains("open again", StringComparison.Ordinal));
    }

    [Fact]
    public async Task TheTokenIsKeptPerInstallationAndAnUnsubscribedTopicStops()
    {
        string token;
        // Without an address there is no service to reach, yet the token, the subscriptions and
        // the permission must still work. The block disposes this client before a second one opens
        // the same folder.
        using (var client = Client(null))
        {
            var heard = new TaskCompletionSource<string>();
            // SetResult throws when called a second time, so the token is expected to be announced
            // once per client.
            client.onTokenReceived += heard.SetResult;
            token = await heard.Task.WaitAsync(Patience);
            await client.SubscribeAsync("Message");
            await client.UnsubscribeAsync("Message");
            Assert.Empty(client.SubscribedTopics);
            Assert.True(await client.RequestPermissionAsync());
        }

        using var again = Client(null);
        var second = new TaskCompletionSource<string>();
        again.onTokenReceived += second.SetResult;
        // The second client must report the stored token and not make one of its own.
        Assert.Equal(token, await second.Task.WaitAsync(Patience));
        Assert.Equal(64, token.Length);
    }

    [Theory]
    [InlineData("larger than the bound")]
    [InlineData("not a token")]
    public async Task AStoredTokenThatIsNotOneIsKeptAsideAndANewOneIsMade(string kind)
    {
        // The bad file has to be in place before the client is made, so that the client meets it
        // as a stored token.
        var path = Path.Combine(folder.Path, TopicMessagingClient.TokenFileName);
        // The letters are ASCII, one byte each, so the file is exactly one byte over the bound.
        var stored = kind == "not a token" ? "<html>" : new string('a', TopicMessagingClient.MaximumTokenFileBytes + 1);
        File.WriteAllText(path, stored);

        using var client = Client(null);
        var heard = new TaskCompletionSource<string>();
        client.onTokenReceived += heard.SetResult;

        var token = await heard.Task.WaitAsync(Patience);
        // The new token replaces the file's whole content, with nothing around it, not even a line
        // end.
        Assert.Equal((64, token), (token.Length, File.ReadAllText(path)));
        // The old content survives unchanged in exactly one file beside the token, and the only
        // logged error names that file.
        var kept = Assert.Single(Directory.GetFiles(folder.Path, TopicMessagingClient.TokenFileName + ".damaged.*"));
        Assert.Equal(stored, File.ReadAllText(kept));
        Assert.Contains(kept, Assert.Single(logs.Errors), StringComparison.Ordinal);
    }

    private TopicMessagingClient Client(Uri? address) => new(address, folder.Path, desktop, logs.CreateLogger<TopicMessagingClient>());

    /// <summary>A stream opens a moment after subscribing; what is published before that is not for it.</summary>
    private async Task PublishUntilReceivedAsync(ContentServiceHost service, List<MessagingMessage> received, string json, int already = 0)
    {
        var until = DateTime.UtcNow + Patience;
        while (true)
        {
            lock (received)
            {
                // Already is the number of messages held before publishing; with 0 the first to
                // arrive ends the wait.
                if (received.Count > already)
                {
                    return;
                }
            }

            Assert.True(DateTime.UtcNow < until, "No message arrived.");
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(service.BaseAddress, "topics/Message/messages"))
            {
                Content = new StringContent(json, Encoding.UTF8, "application/json"),
            };
            // The service's own token authorises the post. A refused post then fails the test at
            // once through EnsureSuccessStatusCode, not at the deadline.
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", service.ApiToken);
            (await publisher.SendAsync(request)).EnsureSuccessStatusCode();
            // Leaves the message time to arrive before the next copy is posted.
            await Task.Delay(200);
        }
    }
}
