/*
 * Turns a video id into a playable stream link with one GET to the video service. ResolveAsync
 * sends the request and reads the body under a single deadline, then passes the text to
 * ChooseLink, which collects the usable entries through QualityOf and picks the one nearest the
 * wanted height. Refusals, time-outs, network failures and unusable answers leave as
 * VideoLoadException of kind StreamLink, while the caller's own cancellation passes through as
 * OperationCanceledException. The fields are set once in the constructor and no call changes them.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Platform.Services.Web;

namespace Platform.Services.Video;

/// <summary>
/// Asks the video service for a stream link: <c>GET {base}/videos/{id}/play</c> with
/// <c>Authorization: Bearer {token}</c>, answered by
/// <c>{"progressive": [{"quality": "360p", "width": 640, "height": 360, "link": "https://…"}, …]}</c>.
/// Each entry names its quality by "quality" or "height"; "link" is absolute or relative to the
/// request, http or https, and needs no header. One request, no retries: a failure is the player's load error.
/// </summary>
public sealed class HttpVideoStreamResolver : IVideoStreamResolver
{
    // The video service lists its progressive (single-file) renditions under this member.
    private const string LinksMember = "progressive";
    /// <summary>
    /// 1,048,576 bytes; ReadBoundedAsync turns a longer answer into a load error instead of holding
    /// it all in memory.
    /// </summary>
    private const int MaximumAnswerBytes = 1 << 20;

    private readonly HttpClient client;
    private readonly Uri baseAddress;
    private readonly TimeSpan timeout;
    private readonly ILogger<HttpVideoStreamResolver> logger;

    public HttpVideoStreamResolver(HttpClient client, Uri baseAddress, TimeSpan timeout, ILogger<HttpVideoStreamResolver> logger)
    {
        ArgumentNullException.ThrowIfNull(client);
        ArgumentNullException.ThrowIfNull(baseAddress);
        // Absoluteness is tested first because Scheme throws on a relative Uri.
        if (!baseAddress.IsAbsoluteUri || (baseAddress.Scheme != Uri.UriSchemeHttp && baseAddress.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"The video service's address must be an absolute http or https address, not \"{RedactedAddress.Of(baseAddress)}\".", nameof(baseAddress));
        }

        // Timeout.InfiniteTimeSpan is -1 ms, so it is rejected here too: a resolver cannot be set
        // to wait without end.
        if (timeout <= TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "The time-out must be positive.");
        }

        this.client = client;
        this.baseAddress = baseAddress.AbsolutePath.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/");
        this.timeout = timeout;
        this.logger = logger;
    }

    public async Task<VideoStreamLink> ResolveAsync(long videoId, StreamingResolution resolution, string? accessToken, CancellationToken cancellationToken)
    {
        var address = new Uri(baseAddress, string.Create(CultureInfo.InvariantCulture, $"videos/{videoId}/play"));
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        if (!string.IsNullOrEmpty(accessToken))
        {
            // A null or empty token sends the request without an Authorization header, leaving the
            // service to accept or refuse it.
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", accessToken);
        }

        // Linking lets either the caller or the time-out stop the work through one token. The
        // catch filter below looks at the caller's token to tell the two apart.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        deadline.CancelAfter(timeout);
        string body;
        try
        {
            // Returning at the headers leaves the body unread, so the size limit applies while it
            // arrives. The same deadline token goes to the body read, so a slow body counts
            // against the time-out as well.
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                throw new VideoLoadException(VideoLoadErrorKind.StreamLink, DescribeRefusal(videoId, response.StatusCode));
            }

            body = await ReadBoundedAsync(response.Content, deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            throw new VideoLoadException(VideoLoadErrorKind.StreamLink, $"The video service did not answer the stream request of video {videoId} within {timeout.TotalSeconds:0} s.");
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException)
        {
            throw new VideoLoadException(VideoLoadErrorKind.StreamLink, $"The video service could not be reached for video {videoId}: {exception.Message}", exception);
        }

        var link = ChooseLink(videoId, body, resolution, address);
        logger.LogDebug("Video {VideoId} streams {Link}", videoId, link);
        return link;
    }

    private static string DescribeRefusal(long videoId, HttpStatusCode status) => status switch
    {
        HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden =>
            $"The video service refused the access token for video {videoId} (HTTP {(int)status}).",
        HttpStatusCode.NotFound => $"The video service has no video {videoId} (HTTP 404).",
        _ => $"The video service answered the stream request of video {videoId} with HTTP {(int)status}.",
    };

    /// <summary>
    /// A null from BoundedBody is taken as an answer over the limit; otherwise the bytes are
    /// decoded as UTF-8 whatever charset the response declares.
    /// </summary>
    private static async Task<string> ReadBoundedAsync(HttpContent content, CancellationToken cancellationToken) =>
        await BoundedBody.ReadAsync(content, MaximumAnswerBytes, cancellationToken).ConfigureAwait(false) is { } body
            ? System.Text.Encoding.UTF8.GetString(body)
            : throw new VideoLoadException(VideoLoadErrorKind.StreamLink, $"The stream answer is larger than {MaximumAnswerBytes} bytes.");

    /// <summary>
    /// Sorts offers at or below the wanted height first, highest leading, then those above it,
    /// lowest leading. Wanting 360 from 240, 480 and 720 gives 240; from 480 and 720 it gives 480.
    /// The sort is stable, so of two entries with equal height the one listed first wins.
    /// </summary>
    private static VideoStreamLink ChooseLink(long videoId, string body, StreamingResolution wanted, Uri requestAddress)
    {
        var offered = new List<(StreamingResolution Resolution, string Link)>();
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty(LinksMember, out var streams)
                || streams.ValueKind != JsonValueKind.Array)
            {
                throw new VideoLoadException(VideoLoadErrorKind.StreamLink, $"The stream answer of video {videoId} has no \"{LinksMember}\" list.");
            }

            foreach (var entry in streams.EnumerateArray())
            {
                if (entry.ValueKind == JsonValueKind.Object
                    && entry.TryGetProperty("link", out var link) && link.ValueKind == JsonValueKind.String
                    && QualityOf(entry) is { } resolution)
                {
                    // Entries without a string link or a readable quality are skipped, so one odd
                    // entry does not spoil the list. GetString yields an ordinary string, which
                    // stays valid after the document is disposed.
                    offered.Add((resolution, link.GetString()!));
                }
            }
        }
        catch (JsonException)
        {
            throw new VideoLoadException(VideoLoadErrorKind.StreamLink, $"The stream answer of video {videoId} is not JSON.");
        }

        // Covers both an empty list and one whose entries were all skipped; First below would
        // throw on it.
        if (offered.Count == 0)
        {
            throw new VideoLoadException(VideoLoadErrorKind.StreamLink, $"The video service offers no stream of video {videoId}.");
        }

        // The wanted quality, else the best below it, else the least above it.
        var chosen = offered
            .OrderBy(stream => stream.Resolution.Height > wanted.Height ? 1 : 0)
            .ThenBy(stream => stream.Resolution.Height > wanted.Height ? stream.Resolution.Height : -stream.Resolution.Height)
            .First();

        // An absolute link stands as it is and a relative one resolves against the request:
        // "a.mp4" after ".../videos/7/play" becomes ".../videos/7/a.mp4".
        if (!Uri.TryCreate(requestAddress, chosen.Link, out var address)
            || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            throw new VideoLoadException(VideoLoadErrorKind.StreamLink, $"The {chosen.Resolution} stream link of video {videoId} is not an http or https address.");
        }

        return new VideoStreamLink(address, chosen.Resolution);
    }

    /// <summary>
    /// A readable "quality" wins over "height"; a label such as "auto" falls through to the height.
    /// Null makes ChooseLink skip the entry.
    /// </summary>
    private static StreamingResolution? QualityOf(JsonElement entry)
    {
        if (entry.TryGetProperty("quality", out var quality) && quality.ValueKind == JsonValueKind.String
            && StreamingResolution.TryParse(quality.GetString(), out var named))
        {
            return named;
        }

        // TryGetInt32 turns down fractions and numbers beyond int, and the check above zero keeps
        // the StreamingResolution constructor from throwing.
        if (entry.TryGetProperty("height", out var height) && height.ValueKind == JsonValueKind.Number
            && height.TryGetInt32(out var pixels) && pixels > 0)
        {
            return new StreamingResolution(pixels);
        }

        return null;
    }
}
