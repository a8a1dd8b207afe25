using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Microsoft.Extensions.Logging;
using Platform.Engine.Hosting;
using Platform.Engine.Imaging;

namespace Platform.Services.Web;

/// <summary>
/// Makes <see cref="WebRequest"/>s over one shared HTTP client. Transfers run in the background; each
/// outcome is posted to the main thread. Bodies are read up to <see cref="WebRequestOptions.MaximumBodyBytes"/>.
/// </summary>
public sealed class WebRequestClient : IDisposable
{
    /// <summary>How many pictures are decoded at the same time.</summary>
    public const int DecodesAtOnce = 2;

    private readonly HttpClient http;
    private readonly MainThreadQueue mainThread;
    private readonly WebRequestOptions options;
    private readonly ILogger<WebRequestClient> logger;
    private readonly SemaphoreSlim decoding = new(DecodesAtOnce);
    private long started;

    public WebRequestClient(MainThreadQueue mainThread, WebRequestOptions options, ILogger<WebRequestClient> logger)
    {
        options.Validate();
        this.mainThread = mainThread;
        this.options = options;
        this.logger = logger;
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = options.Timeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };

        // The time-out is applied per request, so that it can be told apart from an abort.
        http = new HttpClient(options.WrapHandler is { } wrap ? wrap(handler) : handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>
    /// The same object that transfers read while they run, so a changed Timeout or limit affects
    /// later requests. The handler keeps the connect time-out it was built with, and Validate is
    /// not run again.
    /// </summary>
    public WebRequestOptions Options => options;

    /// <summary>
    /// How many transfers have been started, counted as each starts, before it runs in the background: a handler
    /// that has seen fewer requests has some still on their way to it.
    /// </summary>
    public long Started => Interlocked.Read(ref started);

    /// <summary>A GET whose body is kept as text and bytes.</summary>
    public WebRequest Get(string address) => new(this, HttpMethod.Get, CheckAddress(address), decodesImage: false, body: null, contentType: null);

    /// <summary>
    /// A GET whose successful body is decoded into an <see cref="RgbaImage"/>, scaled down to fit
    /// <paramref name="fitWithin"/> when one is given.
    /// </summary>
    public WebRequest GetImage(string address, (int Width, int Height)? fitWithin = null)
    {
        if (fitWithin is { } box)
        {
            // Checked here so that a box such as (0, 200) throws at the caller instead of failing
            // in the background.
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(box.Width, nameof(fitWithin));
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(box.Height, nameof(fitWithin));
        }

        return new(this, HttpMethod.Get, CheckAddress(address), decodesImage: true, body: null, contentType: null, fitWithin);
    }

    /// <summary>A POST of a text body.</summary>
    public WebRequest Post(string address, string body, string contentType = "application/json")
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentException.ThrowIfNullOrWhiteSpace(contentType);
        // The content type is only parsed when the message is built, so a malformed one shows up
        // as a failed request, not as an exception here.
        return new(this, HttpMethod.Post, CheckAddress(address), decodesImage: false, body, contentType);
    }

    /// <summary>
    /// A request still waiting for its answer is cancelled by this and completes as a network
    /// error.
    /// </summary>
    public void Dispose() => http.Dispose();

    internal void Start(WebRequest request)
    {
        Interlocked.Increment(ref started);
        _ = Task.Run(async () =>
        {
            var outcome = await TransferAsync(request).ConfigureAwait(false);
            mainThread.Post(() => request.Complete(outcome));
        });
    }

    private static Uri CheckAddress(string address)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(address);
        // A relative path does not parse, while a file or ftp address does and is turned away by
        // its scheme.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"'{address}' is not an http or https address.", nameof(address));
        }

        return uri;
    }

    private static string DecodeText(byte[] bytes, HttpContent content)
    {
        var encoding = Encoding.UTF8;
        // Servers may send the charset in quotes, which GetEncoding would not recognise.
        var charset = content.Headers.ContentType?.CharSet?.Trim('"');
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset);
            }
            catch (ArgumentException)
            {
                // An unknown charset is read as UTF-8, the web's default.
            }
        }

        // A byte order mark at the start of the body wins over the charset from the header.
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static WebResponse Failure(WebRequestResult result, int status, string error) =>
        new(result, status, [], string.Empty, null, error);

    private async Task<WebResponse> TransferAsync(WebRequest request)
    {
        var stopwatch = Stopwatch.StartNew();
        using var timeout = new CancellationTokenSource(options.Timeout, options.Clock);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(request.AbortToken, timeout.Token);

        WebResponse outcome;
        try
        {
            using var message = BuildMessage(request);
            using var answer = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            outcome = await ReadAsync(request, answer, linked.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (request.AbortToken.IsCancellationRequested)
        {
            outcome = Failure(WebRequestResult.NetworkError, 0, "The request was aborted.");
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            outcome = Failure(WebRequestResult.NetworkError, 0, $"No answer within {options.Timeout.TotalSeconds:0.###} s.");
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException or OperationCanceledException)
        {
            outcome = Failure(WebRequestResult.NetworkError, 0, exception.Message);
        }
        catch (Exception exception)
        {
            // Still complete the request, so that nothing waits for it forever.
            logger.LogError(exception, "{Request} failed unexpectedly", request);
            outcome = Failure(WebRequestResult.NetworkError, 0, exception.Message);
        }

        if (outcome.Result == WebRequestResult.Success)
        {
            logger.LogDebug("{Request} answered {Status} in {Milliseconds} ms", request, outcome.StatusCode, stopwatch.ElapsedMilliseconds);
        }
        else
        {
            logger.LogWarning("{Request} failed ({Result}, status {Status}): {Error}", request, outcome.Result, outcome.StatusCode, outcome.Error);
        }

        return outcome;
    }

    private HttpRequestMessage BuildMessage(WebRequest request)
    {
        var message = new HttpRequestMessage(request.Method, request.Address);
        if (request.Body is not null)
        {
            message.Content = new StringContent(request.Body, Encoding.UTF8);
            // Replaces the text/plain type that StringContent sets. The body is sent as UTF-8
            // whatever charset this value names.
            message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(request.ContentType!);
        }

        foreach (var (name, value) in request.Headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value))
            {
                continue;
            }

            // Content headers (Content-Type on a GET, for example) travel with an empty body.
            message.Content ??= new ByteArrayContent([]);
            // Removes the type set from ContentType above, so the caller's header replaces it
            // instead of becoming a second value. Among repeated content headers the last one
            // therefore wins.
            message.Content.Headers.Remove(name);
            if (!message.Content.Headers.TryAddWithoutValidation(name, value))
            {
                throw new InvalidOperationException($"The header '{name}' cannot be sent.");
            }
        }

        return message;
    }

    private async Task<WebResponse> ReadAsync(WebRequest request, HttpResponseMessage answer, CancellationToken cancellation)
    {
        var status = (int)answer.StatusCode;
        var limit = options.MaximumBodyBytes;
        if (answer.Content.Headers.ContentLength > limit)
        {
            return Failure(WebRequestResult.DataError, status, $"The answer has {answer.Content.Headers.ContentLength} bytes; at most {limit} are read.");
        }

        byte[] bytes;
        await using (var stream = await answer.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false))
        {
            var body = await BoundedBody.ReadAsync(stream, limit, cancellation).ConfigureAwait(false);
            if (body is null)
            {
                return Failure(WebRequestResult.DataError, status, $"The answer is longer than {limit} bytes.");
            }

            bytes = body;
        }

        if (!answer.IsSuccessStatusCode)
        {
            return new WebResponse(WebRequestResult.HttpError, status, bytes, DecodeText(bytes, answer.Content), null, $"The server answered {status} {answer.ReasonPhrase}.");
        }

        if (!request.DecodesImage)
        {
            return new WebResponse(WebRequestResult.Success, status, bytes, DecodeText(bytes, answer.Content), null, null);
        }

        // A full-size picture is held only while it is decoded, and only so many at once: the bound on what decoding takes.
        await decoding.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            return new WebResponse(WebRequestResult.Success, status, bytes, string.Empty, ImageDecoder.Decode(bytes, options.MaximumImagePixels, request.FitWithin), null);
        }
        catch (InvalidDataException exception)
        {
            return new WebResponse(WebRequestResult.DataError, status, bytes, string.Empty, null, exception.Message);
        }
        finally
        {
            decoding.Release();
        }
    }
}
