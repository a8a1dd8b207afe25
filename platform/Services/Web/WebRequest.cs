using Platform.Engine.Imaging;
using Platform.Engine.Routines;

namespace Platform.Services.Web;

/// <summary>
/// One HTTP request. Set headers, <see cref="Send"/>, then yield it from a routine or handle
/// <see cref="onCompleted"/>: the outcome is set and the event raised on the main thread. Every request
/// completes exactly once, whatever happens on the network.
/// </summary>
public sealed class WebRequest : IPendingOperation
{
    private readonly WebRequestClient client;
    private readonly List<KeyValuePair<string, string>> headers = [];
    private readonly CancellationTokenSource abort = new();
    private WebResponse? response;

    internal WebRequest(WebRequestClient client, HttpMethod method, Uri address, bool decodesImage, string? body, string? contentType, (int Width, int Height)? fitWithin = null)
    {
        this.client = client;
        Method = method;
        Address = address;
        DecodesImage = decodesImage;
        FitWithin = fitWithin;
        Body = body;
        ContentType = contentType;
    }

    /// <summary>Raised on the main thread when the request has completed, successfully or not.</summary>
    public event Action<WebRequest>? onCompleted;

    public HttpMethod Method { get; }

    public Uri Address { get; }

    /// <summary>Whether a successful body is decoded into <see cref="Image"/>.</summary>
    public bool DecodesImage { get; }

    /// <summary>The box a decoded picture is scaled down to fit; none keeps its own size.</summary>
    public (int Width, int Height)? FitWithin { get; }

    public bool IsSent { get; private set; }

    public bool IsDone => response is not null;

    public WebRequestResult Result => response?.Result ?? WebRequestResult.InProgress;

    public bool IsSuccess => Result == WebRequestResult.Success;

    public bool IsHttpError => Result == WebRequestResult.HttpError;

    public bool IsNetworkError => Result == WebRequestResult.NetworkError;

    public bool IsDataError => Result == WebRequestResult.DataError;

    /// <summary>The HTTP status of the answer; 0 when there was none.</summary>
    public int StatusCode => response?.StatusCode ?? 0;

    /// <summary>The body as text (also for HTTP errors); empty when there is none or for a decoded picture.</summary>
    public string Text => response?.Text ?? string.Empty;

    public byte[] Bytes => response?.Bytes ?? [];

    /// <summary>The decoded picture of a successful image download.</summary>
    public RgbaImage? Image => response?.Image;

    /// <summary>Why the request failed, in words; null on success.</summary>
    public string? Error => response?.Error;

    internal string? Body { get; }

    internal string? ContentType { get; }

    internal IReadOnlyList<KeyValuePair<string, string>> Headers => headers;

    internal CancellationToken AbortToken => abort.Token;

    /// <summary>Adds a request header; only before sending. Values may not hold line breaks.</summary>
    public WebRequest SetHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(value);
        if (IsSent)
        {
            throw new InvalidOperationException("Headers cannot change after the request was sent.");
        }

        if (name.Any(character => char.IsControl(character) || character == ':' || char.IsWhiteSpace(character))
            || value.Any(character => character is '\r' or '\n' or '\0'))
        {
            throw new ArgumentException($"The header '{name}' has characters that a header cannot hold.", nameof(name));
        }

        headers.Add(new KeyValuePair<string, string>(name, value));
        return this;
    }

    /// <summary>Starts the transfer in the background and returns this request.</summary>
    public WebRequest Send()
    {
        if (IsSent)
        {
            throw new InvalidOperationException("A request is sent once.");
        }

        IsSent = true;
        client.Start(this);
        return this;
    }

    /// <summary>Gives up on the request: it completes as a network error (on the main thread).</summary>
    public void Abort()
    {
        if (IsDone)
        {
            return;
        }

        if (IsSent)
        {
            abort.Cancel();
        }
        else
        {
            IsSent = true;
            Complete(new WebResponse(WebRequestResult.NetworkError, 0, [], string.Empty, null, "The request was aborted."));
        }
    }

    public override string ToString() => $"{Method} {Address.GetLeftPart(UriPartial.Path)}";

    internal void Complete(WebResponse outcome)
    {
        if (response is not null)
        {
            return;
        }

        response = outcome;
        abort.Dispose();
        onCompleted?.Invoke(this);
    }
}
