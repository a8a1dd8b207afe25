/*
 * Publishes messages to topics and reads them from a subscriber's open server-sent event stream.
 * SubscribeAsync returns only once the opening event has arrived, so a message published after it
 * must reach that stream. PublishAsync posts with the API token and returns the status, and
 * EventStream turns the lines into ids and JSON messages. The client has no timeout here, so waits
 * on the stream are bounded by Patience instead.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Lumenvale.ContentService.Tests;

public sealed class TopicStreamTests : OwnServiceTests
{
    /// <summary>
    /// Turns a line that does not arrive, or a service that does not stop, into a TimeoutException
    /// instead of a test that hangs.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    // A subscription stays open as long as the test reads it.
    public TopicStreamTests() => Client.Timeout = Timeout.InfiniteTimeSpan;

    [Fact]
    public async Task ASubscriberReceivesWhatIsPublishedToItsTopic()
    {
        using var stream = await SubscribeAsync("Message");

        Assert.Equal(HttpStatusCode.OK, await PublishAsync("Message", """{"notification":{"title":"¡Nueva clase!","body":"Ya está lista la semana 4."},"data":{"grade":"3"}}"""));
        // Published between the two others, so it would turn up as the second message if topics
        // leaked into each other. The next id is still "2", so it does not use up a number of
        // "Message" either.
        Assert.Equal(HttpStatusCode.OK, await PublishAsync("Other", """{"data":{"ignored":"yes"}}"""));
        Assert.Equal(HttpStatusCode.OK, await PublishAsync("Message", """{"data":{}}"""));

        var (id, message) = await stream.NextMessageAsync();
        var (secondId, second) = await stream.NextMessageAsync();
        Assert.Equal("1", id);
        Assert.Equal("1", (string?)message["message_id"]);
        Assert.Equal("/topics/Message", (string?)message["from"]);
        Assert.Equal("¡Nueva clase!", (string?)message["notification"]!["title"]);
        Assert.Equal("3", (string?)message["data"]!["grade"]);
        Assert.Equal("2", secondId);
        // A message published without a notification has none on arrival, while its empty data
        // object is kept.
        Assert.Null(second["notification"]);
        Assert.Empty(second["data"]!.AsObject());
    }

    [Fact]
    public async Task ASubscriberThatReconnectsGetsWhatItMissed()
    {
        // These are published before anyone subscribes and get the ids 1, 2 and 3, so the service
        // has to keep them for later.
        for (var number = 1; number <= 3; number++)
        {
            // With three dollar signs only triple braces interpolate, so the double braces that
            // close the JSON stay literal.
            await PublishAsync("Message", $$$"""{"data":{"n":"{{{number}}}"}}""");
        }

        // The id names the last message already received, so the replay starts after it, at 2.
        using var stream = await SubscribeAsync("Message", lastEventId: "1");

        Assert.Equal("2", (await stream.NextMessageAsync()).Id);
        Assert.Equal("3", (await stream.NextMessageAsync()).Id);
    }

    /// <summary>
    /// Beyond broken JSON, the rows cover a top level that is no object, a data value that is no
    /// string, an unknown notification field, a notification that is no object, and duplicate keys
    /// at both levels.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{"data":{"n":1}}""")]
    [InlineData("""{"notification":{"title":"a","colour":"red"}}""")]
    [InlineData("""{"notification":"hello"}""")]
    [InlineData("""{"data":{"n":"1","n":"2"}}""")]
    [InlineData("""{"data":{},"data":{"n":"2"}}""")]
    public async Task AMalformedMessageIsRefused(string body)
    {
        Assert.Equal(HttpStatusCode.BadRequest, await PublishAsync("Message", body));
    }

    [Fact]
    public async Task PublishingNeedsTheApiToken()
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Host.BaseAddress, "/topics/Message/messages"))
        {
            Content = new StringContent("""{"data":{}}""", Encoding.UTF8, "application/json"),
        };
        // The body is one that publishing accepts, so the 401 can only come from the token.
        request.Headers.Authorization = new("Bearer", Host.VideoToken);

        using var response = await Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    [Fact]
    public async Task StoppingTheServiceEndsAnOpenStream()
    {
        using var stream = await SubscribeAsync("Message");

        // The subscription is still open here, so stopping must end it and not wait for the
        // subscriber to leave.
        await Host.DisposeAsync().AsTask().WaitAsync(Patience);

        // A null line is a regular end of stream; a connection that broke off would throw instead.
        Assert.Null(await stream.Reader.ReadLineAsync().WaitAsync(Patience));
    }

    private async Task<HttpStatusCode> PublishAsync(string topic, string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Host.BaseAddress, $"/topics/{topic}/messages"))
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new("Bearer", Host.ApiToken);
        using var response = await Client.SendAsync(request);
        return response.StatusCode;
    }

    private async Task<EventStream> SubscribeAsync(string topic, string? lastEventId = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, new Uri(Host.BaseAddress, $"/topics/{topic}/messages"));
        if (lastEventId is not null)
        {
            request.Headers.Add("Last-Event-ID", lastEventId);
        }
        // By default SendAsync waits for the whole body, which does not end while the subscription
        // is open. This option returns as soon as the headers are in.
        var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal("text/event-stream", response.Content.Headers.ContentType?.MediaType);
        // The record takes over both the response and the reader, so disposing it ends the
        // subscription.
        var stream = new EventStream(response, new StreamReader(await response.Content.ReadAsStreamAsync()));
        // The opening event says the subscription is in place.
        Assert.Equal(new[] { "event: subscribed", "data: ", string.Empty }, new[] { await NextLineAsync(), await NextLineAsync(), await NextLineAsync() });
        return stream;

        // A null line means that the stream ended before the opening event was complete.
        async Task<string> NextLineAsync() => await stream.Reader.ReadLineAsync().WaitAsync(Patience) ?? throw new EndOfStreamException();
    }

    private sealed record EventStream(HttpResponseMessage Response, StreamReader Reader) : IDisposable
    {
        /// <summary>
        /// Collects lines until a blank one closes an event that has data: "id: 2", "data: {}" and
        /// a blank line give "2" and an empty object. Blank lines before any data are passed over,
        /// and other fields are ignored. It expects an id before the blank line and the data on a
        /// single line, since a later data line replaces an earlier one.
        /// </summary>
        public async Task<(string Id, JsonObject Message)> NextMessageAsync()
        {
            string? id = null;
            string? data = null;
            while (await Reader.ReadLineAsync().WaitAsync(Patience) is { } line)
            {
                if (line.Length == 0 && data is not null)
                {
                    return (id!, JsonNode.Parse(data)!.AsObject());
                }
                if (line.StartsWith("id: ", StringComparison.Ordinal))
                {
                    // The prefix "id: " is four characters long, and "data: " below is six.
                    id = line[4..];
                }
                else if (line.StartsWith("data: ", StringComparison.Ordinal))
                {
                    data = line[6..];
                }
            }
            throw new EndOfStreamException();
        }

        public void Dispose()
        {
            Reader.Dispose();
            Response.Dispose();
        }
    }
}
