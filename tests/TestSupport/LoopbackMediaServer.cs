/*
 * Accepts requests in one loop, started by the constructor, and answers each on its own task, so a
 * slow answer does not hold up the next. AnswerAsync records the request, then routes it to the
 * play answers or the streams. Tests fill these through AddVideo, SetPlayAnswer and AddStream,
 * also while the server runs, which is why they are concurrent collections. A play answer carries
 * links back to this server, and the player then fetches those, usually by byte range. Dispose
 * ends the loop by closing the listener under it.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace Lumenvale.TestSupport;

/// <summary>
/// A small video service on 127.0.0.1 for player tests: <c>GET /videos/{id}/play</c> with a bearer
/// token answers signed stream links, and <c>GET /streams/{name}</c> serves media with byte ranges,
/// or misbehaves as told. It counts every request by path.
/// </summary>
public sealed partial class LoopbackMediaServer : IDisposable
{
    private readonly HttpListener listener;
    /// <summary>
    /// Keyed by stream name; adding a name again replaces its entry. Content for CutShort is
    /// truncated before it is stored, so it is served as a complete but smaller file.
    /// </summary>
    private readonly ConcurrentDictionary<string, (byte[] Content, StreamFault Fault, long DropAfter)> streams = new();
    private readonly ConcurrentDictionary<long, (int Status, string Body)> answers = new();
    private readonly ConcurrentQueue<string> requests = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly Task serving;

    public LoopbackMediaServer(string accessToken)
    {
        AccessToken = accessToken;
        listener = LoopbackServer.Listen(out var port);
        // Ends in a slash, so AddVideo can append "streams/..." directly.
        BaseAddress = new Uri(string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{port}/"));
        serving = Task.Run(ServeAsync);
    }

    public string AccessToken { get; }

    public Uri BaseAddress { get; }

    /// <summary>The signature put on every stream link; it must never show up in a log.</summary>
    public string LinkSignature { get; } = "sig-" + Guid.NewGuid().ToString("N");

    /// <summary>Every request's path and query, in arrival order.</summary>
    public IReadOnlyList<string> Requests => [.. requests];

    /// <summary>How long every answer to a play request waits.</summary>
    public TimeSpan PlayDelay { get; set; }

    /// <summary>
    /// Compares against path and query, so "/streams/clip" also counts "/streams/clip2" and
    /// "/streams/clip?expires=1".
    /// </summary>
    public int CountRequests(string pathPrefix) => requests.Count(path => path.StartsWith(pathPrefix, StringComparison.Ordinal));

    /// <summary>Serves a file under /streams/{name}, misbehaving as told; a drop point counts bytes from the file's start.</summary>
    public void AddStream(string name, byte[] content, StreamFault fault = StreamFault.None, long dropAfter = 0) =>
        streams[name] = (fault == StreamFault.CutShort ? content[..(int)dropAfter] : content, fault, dropAfter);

    /// <summary>Answers the play request of a video with links to streams by quality, e.g. ("360p", "clip").</summary>
    public void AddVideo(long videoId, params (string Quality, string Stream)[] offered)
    {
        // Doubled braces produce literal ones. The stream name is not looked up here: a link to a
        // stream that was never added answers 404 when fetched.
        var entries = offered.Select(stream => string.Create(
            CultureInfo.InvariantCulture,
            $"{{\"quality\": \"{stream.Quality}\", \"link\": \"{BaseAddress}streams/{stream.Stream}?expires=4102444800&signature={LinkSignature}\"}}"));
        answers[videoId] = (200, "{\"progressive\": [" + string.Join(", ", entries) + "]}");
    }

    /// <summary>Answers the play request of a video with exactly this status and body.</summary>
    public void SetPlayAnswer(long videoId, int status, string body) => answers[videoId] = (status, body);

    public void Dispose()
    {
        // Cancelling first ends pending play delays and the loop condition; closing the listener
        // then fails the accept that the loop is waiting on.
        stopping.Cancel();
        listener.Close();
        try
        {
            // Covers the accept loop alone, as answers run on tasks of their own.
            serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The listener was closed under a pending accept.
        }

        stopping.Dispose();
    }

    [GeneratedRegex(@"^/videos/(\d+)/play$")]
    private static partial Regex PlayPath();

    /// <summary>
    /// Takes one range with a start and an optional end, such as "bytes=100-" or "bytes=100-199". A
    /// suffix range like "bytes=-500" or a list does not match, and the whole file is then sent
    /// with status 200.
    /// </summary>
    [GeneratedRegex(@"^bytes=(\d+)-(\d*)$")]
    private static partial Regex RangeHeader();

    private async Task ServeAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Not awaited, so the loop goes straight back to accepting.
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        var request = context.Request;
        var response = context.Response;
        // Recorded before routing, so requests that end in 404 or break off are counted too.
        requests.Enqueue(request.Url!.PathAndQuery);
        try
        {
            // Leaves out the query, so "/streams/clip?expires=1" finds the stream "clip"; the
            // signature is recorded but not compared.
            var path = request.Url.AbsolutePath;
            if (PlayPath().Match(path) is { Success: true } play)
            {
                await AnswerPlayAsync(long.Parse(play.Groups[1].Value, CultureInfo.InvariantCulture), request, response).ConfigureAwait(false);
            }
            else if (path.StartsWith("/streams/", StringComparison.Ordinal) && streams.TryGetValue(path["/streams/".Length..], out var stream))
            {
                await AnswerStreamAsync(stream, request, response).ConfigureAwait(false);
            }
            else
            {
                await WriteAsync(response, 404, "application/json", "{\"error\": \"not found\"}").ConfigureAwait(false);
            }
        }
        catch (Exception exception) when (exception is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client went away mid-answer: players do that when they seek or stop.
            response.Abort();
        }
    }

    private async Task AnswerPlayAsync(long videoId, HttpListenerRequest request, HttpListenerResponse response)
    {
        if (PlayDelay > TimeSpan.Zero)
        {
            // The delay comes before the token check, so refused requests wait as well.
            await Task.Delay(PlayDelay, stopping.Token).ConfigureAwait(false);
        }

        if (request.Headers["Authorization"] != "Bearer " + AccessToken)
        {
            await WriteAsync(response, 401, "application/json", "{\"error\": \"A valid access token is required.\"}").ConfigureAwait(false);
            return;
        }

        // Reached only with a valid token: an unknown video gives 404 here, but 401 to a caller
        // without the token.
        var answer = answers.TryGetValue(videoId, out var known) ? known : (Status: 404, Body: "{\"error\": \"The requested video couldn't be found.\"}");
        await WriteAsync(response, answer.Status, "application/json", answer.Body).ConfigureAwait(false);
    }

    private static async Task AnswerStreamAsync((byte[] Content, StreamFault Fault, long DropAfter) stream, HttpListenerRequest request, HttpListenerResponse response)
    {
        // These two faults answer in full without using the stored content or the Range header.
        switch (stream.Fault)
        {
            case StreamFault.NotFound:
                await WriteAsync(response, 404, "application/json", "{\"error\": \"not found\"}").ConfigureAwait(false);
                return;
            case StreamFault.NotVideo:
                await WriteAsync(response, 200, "text/html", "<html><body><h1>Maintenance</h1><p>Back soon.</p></body></html>").ConfigureAwait(false);
                return;
        }

        var content = stream.Content;
        long start = 0;
        // The end is inclusive: 1,000 bytes run from 0 to 999. For empty content it is -1, which
        // makes the length below 0.
        var end = content.LongLength - 1;
        var range = stream.Fault == StreamFault.IgnoreRanges ? null : request.Headers["Range"];
        if (range is not null && RangeHeader().Match(range) is { Success: true } match)
        {
            start = long.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            if (match.Groups[2].Length > 0)
            {
                // An end past the file is clamped: "bytes=900-5000" of 1,000 bytes becomes
                // 900-999.
                end = Math.Min(end, long.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
            }

            // Holds for a start beyond the content, such as "bytes=1000-" of 1,000 bytes, and for
            // a reversed range such as "bytes=5-2".
            if (start > end)
            {
                response.StatusCode = 416;
                response.Headers["Content-Range"] = string.Create(CultureInfo.InvariantCulture, $"bytes */{content.LongLength}");
                response.Close();
                return;
            }

            response.StatusCode = 206;
            response.Headers["Content-Range"] = string.Create(CultureInfo.InvariantCulture, $"bytes {start}-{end}/{content.LongLength}");
        }
        else
        {
            response.StatusCode = 200;
        }

        response.ContentType = "video/mp4";
        response.Headers["Accept-Ranges"] = stream.Fault == StreamFault.IgnoreRanges ? "none" : "bytes";
        // Announces the full range even when the connection will be dropped, so the client can
        // tell that the body is incomplete.
        response.ContentLength64 = end - start + 1;
        // An exclusive bound, counted from the file's start. With 1,000 bytes, a drop point of 600
        // and "bytes=200-", 400 of the announced 800 bytes are sent. A range starting at or after
        // 600 sends none, and one ending before 600 completes normally.
        var sendUntil = stream.Fault == StreamFault.DropConnection ? Math.Min(end + 1, stream.DropAfter) : end + 1;
        var output = response.OutputStream;
        for (var offset = start; offset < sendUntil; offset += 64 * 1024)
        {
            var count = (int)Math.Min(64 * 1024, sendUntil - offset);
            await output.WriteAsync(content.AsMemory((int)offset, count)).ConfigureAwait(false);
        }

        if (sendUntil <= end)
        {
            // Flushing hands over the bytes written so far before Abort cuts the connection, so
            // the client gets a partial body.
            await output.FlushAsync().ConfigureAwait(false);
            response.Abort();
            return;
        }

        response.Close();
    }

    private static async Task WriteAsync(HttpListenerResponse response, int status, string contentType, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        response.StatusCode = status;
        response.ContentType = contentType;
        // Counts encoded bytes, not characters, and is set before the write because the headers go
        // out with the first bytes.
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
        response.Close();
    }
}
