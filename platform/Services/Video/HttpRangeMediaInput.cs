using System.Net;
using System.Net.Http.Headers;
using System.Runtime.InteropServices;
using LibVLCSharp.Shared;
using Microsoft.Extensions.Logging;

namespace Platform.Services.Video;

/// <summary>
/// Feeds libvlc from an http(s) stream through our own client: byte ranges for seeks, a time-out on
/// every read, and the first failure kept. Once it has failed, every later open, read or seek fails at
/// once without touching the network, so a broken source cannot make libvlc retry in a loop. libvlc
/// calls it on its input thread, one call at a time; nothing here may throw back into native code.
/// libvlc does not stop on a failed read of an MP4: its demuxer goes on with empty samples to the
/// end, showing a frozen picture, so the owner hears of the failure at once through a callback.
/// </summary>
internal sealed class HttpRangeMediaInput : MediaInput
{
    private const int ReadSize = 64 * 1024;

    private readonly HttpClient client;
    private readonly Uri address;
    private readonly TimeSpan readTimeout;
    private readonly ILogger logger;
    private readonly Action<VideoLoadError> onFailed;
    private readonly CancellationTokenSource stopping = new();
    private readonly byte[] buffer = new byte[ReadSize];
    private HttpResponseMessage? response;
    private Stream? body;
    private ulong position;
    private ulong length = ulong.MaxValue;
    private VideoLoadError? failure;

    /// <param name="onFailed">Called once, on the reading thread, with the first failure; it must only hand the news on.</param>
    public HttpRangeMediaInput(HttpClient client, Uri address, TimeSpan readTimeout, ILogger logger, Action<VideoLoadError> onFailed)
    {
        this.client = client;
        this.address = address;
        this.readTimeout = readTimeout;
        this.logger = logger;
        this.onFailed = onFailed;
        CanSeek = true;
    }

    /// <summary>The first failure of the stream; none while it reads well or once it was stopped on purpose.</summary>
    public VideoLoadError? Failure => Volatile.Read(ref failure);

    /// <summary>Ends a blocked read at once and fails every later call quietly; for the owner before it stops the player.</summary>
    public void Stop() => stopping.Cancel();

    /// <summary>Opens the stream once and closes it again; returns why it cannot be read, or nothing.</summary>
    public VideoLoadError? Probe()
    {
        if (Open(out _))
        {
            Close();
        }

        return Failure;
    }

    public override bool Open(out ulong size)
    {
        size = ulong.MaxValue;
        if (!CanContinue())
        {
            return false;
        }

        try
        {
            DropBody();
            position = 0;
            Connect();
            size = length;
            return true;
        }
        catch (Exception exception)
        {
            Fail(exception);
            return false;
        }
    }

    public override int Read(IntPtr buf, uint len)
    {
        if (!CanContinue())
        {
            return -1;
        }

        try
        {
            if (position >= length)
            {
                return 0;
            }

            if (body is null)
            {
                Connect();
            }

            var wanted = (int)Math.Min(Math.Min(len, (uint)ReadSize), length - position);
            var read = ReadBody(buffer.AsMemory(0, wanted));
            if (read == 0)
            {
                if (length != ulong.MaxValue)
                {
                    throw new VideoLoadException(VideoLoadErrorKind.Stream, $"The stream's connection closed after {position} of {length} bytes.");
                }

                return 0;
            }

            Marshal.Copy(buffer, 0, buf, read);
            position += (ulong)read;
            return read;
        }
        catch (Exception exception)
        {
            Fail(exception);
            return -1;
        }
    }

    public override bool Seek(ulong offset)
    {
        if (!CanContinue() || (length != ulong.MaxValue && offset > length))
        {
            return false;
        }

        if (offset != position)
        {
            // The next read asks for the range from here.
            DropBody();
            position = offset;
        }

        return true;
    }

    public override void Close() => DropBody();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            DropBody();
            stopping.Dispose();
        }

        base.Dispose(disposing);
    }

    private bool CanContinue() => Volatile.Read(ref failure) is null && !stopping.IsCancellationRequested;

    private void Connect()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.Range = new RangeHeaderValue((long)position, null);
        using var deadline = StartDeadline();
        var answer = client.Send(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
        try
        {
            switch (answer.StatusCode)
            {
                case HttpStatusCode.PartialContent:
                    length = answer.Content.Headers.ContentRange?.Length is { } total ? (ulong)total : ulong.MaxValue;
                    break;
                case HttpStatusCode.OK:
                    // A source without ranges sends everything from the start: skip to where we are.
                    length = answer.Content.Headers.ContentLength is { } whole ? (ulong)whole : ulong.MaxValue;
                    break;
                default:
                    throw new VideoLoadException(VideoLoadErrorKind.Stream, $"The stream answered HTTP {(int)answer.StatusCode}.");
            }

            response = answer;
            body = answer.Content.ReadAsStream(deadline.Token);
            if (answer.StatusCode == HttpStatusCode.OK)
            {
                SkipBody(position);
            }
        }
        catch
        {
            DropBody();
            answer.Dispose();
            throw;
        }

        logger.LogDebug("Stream {Address} open from byte {Position} of {Length}", RedactedAddress.Of(address), position, length);
    }

    private void SkipBody(ulong count)
    {
        var left = count;
        while (left > 0)
        {
            var read = ReadBody(buffer.AsMemory(0, (int)Math.Min(left, (ulong)ReadSize)));
            if (read == 0)
            {
                throw new VideoLoadException(VideoLoadErrorKind.Stream, $"The stream ended before byte {count}.");
            }

            left -= (ulong)read;
        }
    }

    private int ReadBody(Memory<byte> into)
    {
        using var deadline = StartDeadline();
        return body!.ReadAsync(into, deadline.Token).AsTask().GetAwaiter().GetResult();
    }

    private CancellationTokenSource StartDeadline()
    {
        var deadline = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
        deadline.CancelAfter(readTimeout);
        return deadline;
    }

    private void Fail(Exception exception)
    {
        DropBody();
        if (stopping.IsCancellationRequested)
        {
            return;
        }

        var error = exception switch
        {
            VideoLoadException load => load.Error,
            OperationCanceledException => new VideoLoadError(VideoLoadErrorKind.Stream, $"The stream sent nothing for {readTimeout.TotalSeconds:0} s."),
            _ => new VideoLoadError(VideoLoadErrorKind.Stream, $"The stream could not be read: {exception.Message}"),
        };
        if (Interlocked.CompareExchange(ref failure, error, null) is null)
        {
            logger.LogWarning("Stream {Address} failed at byte {Position}: {Error}", RedactedAddress.Of(address), position, error.Message);
            onFailed(error);
        }
    }

    private void DropBody()
    {
        body?.Dispose();
        body = null;
        response?.Dispose();
        response = null;
    }
}
