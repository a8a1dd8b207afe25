/*
 * Runs the messaging client against a loopback server whose event streams are malformed, endless
 * or closed at once, and checks what is delivered, what is logged and how long the client waits
 * before it connects again. Serve scripts the first connection and holds later ones open, while
 * Client collects each message's "n" value in a list that WaitForAsync polls under the same lock.
 * The pause test builds its own server and client with a fake clock and chosen jitter, and reads
 * the pauses back from the log.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Lumenvale.TestSupport;
using Microsoft.Extensions.Time.Testing;
using Platform.Services.Messaging;

namespace Platform.Tests.Services.Messaging;

/// <summary>The messaging client against a topic service on loopback that sends odd, endless or no streams.</summary>
public sealed partial class HostileTopicStreamTests : IDisposable
{
    /// <summary>
    /// Serves as the deadline of WaitForAsync and as the time later connections stay open, so the
    /// server does not add another dropped stream while a test is still waiting.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);
    private readonly TemporaryFolder folder = new();
    private readonly LogCapture logs = new();
    /// <summary>
    /// The Last-Event-ID header of every connection in order of arrival, null where the client sent
    /// none. The server's handlers write it while the test runs, hence the concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string?> lastEventIds = new();
    /// <summary>
    /// A plain list shared with the client's callback, so adding to it and polling it both take a
    /// lock on the list itself.
    /// </summary>
    private readonly List<string> received = [];

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task OddEventsAreReadOrDroppedWithOneLineEachAndTheStreamGoesOn()
    {
        // One character over the limit: the id must be refused while the event that carries it
        // still arrives.
        var longId = new string('7', TopicMessagingClient.MaximumEventIdLength + 1);
        // The first event repeats the key "n" and is dropped, the second has no event line and
        // still counts as a message, and the third uses CRLF line ends with the overlong id.
        using var server = Serve(
            "id: 7\nevent: message\ndata: {\"data\":{\"n\":\"twice\",\"n\":\"again\"}}\n\n"
            + "data: {\"data\":{\"n\":\"no event line\"}}\n\n"
            + $"id: {longId}\r\ndata: {{\"data\":{{\"n\":\"long id\"}}}}\r\n\r\n",
            "data: {\"data\":{\"n\":\"after\"}}\n\n");
        // Zero jitter gives the shortest pause, half of the wait, which keeps the reconnection
        // quick on the real clock.
        using var client = Client(server, jitter: () => 0);

        await client.SubscribeAsync("Message");
        await WaitForAsync(() => received.Count >= 3);

        Assert.Equal(["no event line", "long id", "after"], received);
        // The second connection sends "7": the id is kept although its event was dropped, and the
        // overlong id that came later does not replace it.
        Assert.Equal([null, "7"], lastEventIds);
        Assert.Single(logs.Entries, entry => entry.Message.Contains("not a message object", StringComparison.Ordinal));
        Assert.Single(logs.Entries, entry => entry.Message.Contains("event id that is not kept", StringComparison.Ordinal));
        Assert.Single(logs.Entries, entry => entry.Message.Contains("dropped (the service closed the stream)", StringComparison.Ordinal));
    }

    // An endless line, an endless event: the stream is dropped at the bound and opened again.
    [Theory]
    [InlineData("data: ", "x")]
    [InlineData("data: {}\n", "data: x\n")]
    [InlineData("id: ", "1")]
    [InlineData(": ", "comment without end ")]
    public async Task AnEventThatPassesTheBoundDropsTheStreamWhichIsOpenedAgain(string start, string repeated)
    {
        // The bound must count all bytes of an unfinished event, including id and comment lines
        // that add nothing to its data. Only the second row contains line ends; the others are one
        // line that never stops.
        using var server = Serve(new EndlessBody(start, repeated), "data: {\"data\":{\"n\":\"after\"}}\n\n");
        using var client = Client(server, jitter: () => 0);

        await client.SubscribeAsync("Message");
        await WaitForAsync(() => received.Count >= 1);

        Assert.Equal(["after"], received);
        var dropped = Assert.Single(logs.Entries, entry => entry.Message.Contains("dropped", StringComparison.Ordinal));
        // The logged reason names the bound, which tells this drop from an ordinary close by the
        // service.
        Assert.Contains($"longer than {TopicMessagingClient.MaximumEventBytes} bytes", dropped.Message, StringComparison.Ordinal);
    }

    // Pauses after failed attempts: doubling from one second or the service's retry, each in the upper half of the wait.
    [Theory]
    [InlineData("", new[] { 1d, 1d, 1d, 0d }, new[] { 1000, 2000, 4000, 4000 })]
    [InlineData("retry: 3000\n\n", new[] { 1d, 0d, 1d }, new[] { 3000, 3000, 12000 })]
    [InlineData("retry: 1\n\n", new[] { 1d }, new[] { 250 })]
    public async Task EveryFailedAttemptIsFollowedByAPauseThatGrowsWithJitter(string firstBody, double[] jitters, int[] pauses)
    {
        // Pauses pass only when the test moves this clock. Without a retry line the fourth wait is
        // 8000 ms, and jitter 0 takes its lower end, 4000. With retry 3000 the waits are 3000,
        // 6000 and 12000, so repeating the line does not restart the doubling; retry 1 is raised
        // to 250.
        var clock = new FakeTimeProvider();
        var attempts = 0;
        using var server = new LoopbackServer(async context =>
        {
            Interlocked.Increment(ref attempts);
            // A stream that brings no message counts as a failed attempt even with status 200, so
            // the pauses go on growing.
            await LoopbackServer.Reply(context, 200, Encoding.UTF8.GetBytes(firstBody), "text/event-stream");
        });
        // Each pause draws the next jitter, so the two arrays pair up by index and must be equally
        // long.
        var next = 0;
        using var client = new TopicMessagingClient(
            new Uri(server.Address("/")), folder.Path, null, logs.CreateLogger<TopicMessagingClient>(), clock: clock, jitter: () => jitters[next++]);

        await client.SubscribeAsync("Message");
        for (var pause = 0; pause < pauses.Length; pause++)
        {
            await WaitForAsync(() => Pauses().Count > pause);
            // Exactly one attempt has been made for each pause so far; a client that tried again
            // before the clock moved would show a higher count.
            Assert.Equal(pause + 1, Volatile.Read(ref attempts));
            Assert.Equal(pauses[pause], Pauses()[pause]);
            // Advances by just the logged pause. If the client really waited longer, the next
            // pause would not be logged and WaitForAsync would run out of time.
            clock.Advance(TimeSpan.FromMilliseconds(pauses[pause]));
        }
    }

    /// <summary>
    /// Tied to the wording of the client's log line: if that changes, no pause is found and the
    /// pause test times out.
    /// </summary>
    [GeneratedRegex(@"opened again in (\d+) ms")]
    private static partial Regex PausePattern();

    private List<int> Pauses() =>
        [.. logs.Entries.Select(entry => PausePattern().Match(entry.Message)).Where(match => match.Success).Select(match => int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture))];

    private TopicMessagingClient Client(LoopbackServer server, Func<double> jitter)
    {
        var client = new TopicMessagingClient(new Uri(server.Address("/")), folder.Path, null, logs.CreateLogger<TopicMessagingClient>(), jitter: jitter);
        // Attached before the client is handed out, so no test can subscribe before its messages
        // are being collected.
        client.onMessageReceived += message =>
        {
            lock (received)
            {
                received.Add(message.Data["n"]);
            }
        };
        return client;
    }

    /// <summary>The first connection gets <paramref name="first"/> and is closed; every later one gets <paramref name="later"/> and is held open.</summary>
    private LoopbackServer Serve(object first, string later)
    {
        var connections = 0;
        return new LoopbackServer(async context =>
        {
            // Recorded before anything is sent, so once a message of this connection has arrived
            // its header is already in the queue.
            lastEventIds.Enqueue(context.Request.Headers["Last-Event-ID"]);
            context.Response.StatusCode = 200;
            context.Response.ContentType = "text/event-stream";
            // Chunked sending needs no length in advance, which a body that is endless or held
            // open could not give.
            context.Response.SendChunked = true;
            var output = context.Response.OutputStream;
            try
            {
                if (Interlocked.Increment(ref connections) == 1)
                {
                    if (first is EndlessBody endless)
                    {
                        await endless.WriteAsync(output);
                    }
                    else
                    {
                        await output.WriteAsync(Encoding.UTF8.GetBytes((string)first));
                    }

                    // Ending the first response is what makes the client report a dropped stream
                    // and connect again.
                    context.Response.Close();
                    return;
                }

                await output.WriteAsync(Encoding.UTF8.GetBytes(later));
                // Pushes the event out while the response stays open; otherwise it could wait in a
                // buffer until the close.
                await output.FlushAsync();
                await Task.Delay(Patience);
            }
            catch (Exception exception) when (exception is IOException or HttpListenerException or ObjectDisposedException)
            {
                // The client dropped the connection.
            }
        });
    }

    private async Task WaitForAsync(Func<bool> condition)
    {
        var until = DateTime.UtcNow + Patience;
        while (true)
        {
            // The condition runs under the lock because it may read the received list. The delay
            // below lies outside it, so the callback can add messages between two looks.
            lock (received)
            {
                if (condition())
                {
                    return;
                }
            }

            Assert.True(DateTime.UtcNow < until, $"It did not come. Log: {string.Join(" | ", logs.Entries.Select(entry => entry.Message))}");
            await Task.Delay(20);
        }
    }

    /// <summary>A body that begins with a text and repeats another until the reader goes.</summary>
    private sealed record EndlessBody(string Start, string Repeated)
    {
        public async Task WriteAsync(Stream output)
        {
            await output.WriteAsync(Encoding.UTF8.GetBytes(Start));
            // Whole repeats adding up to just over 64 KiB: the eight characters of "data: x" with
            // its line end are repeated 8193 times, giving 65544 bytes.
            var chunk = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat(Repeated, (64 * 1024 / Repeated.Length) + 1)));
            // Normally the client goes first and the write throws, which Serve catches. The limit
            // of 64 times the bound keeps a client that never drops the stream from making the
            // server write for ever.
            for (long written = 0; written < 64L * TopicMessagingClient.MaximumEventBytes; written += chunk.Length)
            {
                await output.WriteAsync(chunk);
            }
        }
    }
}
