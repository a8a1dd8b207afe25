namespace Platform.Services.Messaging;

/// <summary>
/// A server-sent event stream read through a limit: the bytes of one event (its lines up to the blank line that
/// ends it) may not pass <see cref="MaximumEventBytes"/>, so an endless line or an endless event ends the stream
/// with an <see cref="InvalidDataException"/> instead of filling the memory. Each read that brings bytes is told
/// (comments included, which the parser passes over), so the reader can tell a quiet stream from a dead one.
/// </summary>
internal sealed class BoundedEventStream(Stream inner, int maximumEventBytes, Action onBytes) : Stream
{
    private int eventBytes;
    private bool lineHasBytes;
    private bool afterCarriageReturn;

    public int MaximumEventBytes { get; } = maximumEventBytes;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        var read = await inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false);
        if (read > 0)
        {
            onBytes();
            Count(buffer.Span[..read]);
        }

        return read;
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override int Read(byte[] buffer, int offset, int count)
    {
        var read = inner.Read(buffer, offset, count);
        if (read > 0)
        {
            onBytes();
            Count(buffer.AsSpan(offset, read));
        }

        return read;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
        }

        base.Dispose(disposing);
    }

    /// <summary>Counts the bytes of the event under way; a line ends at CR, LF or CRLF, and an empty line ends the event.</summary>
    private void Count(ReadOnlySpan<byte> bytes)
    {
        foreach (var value in bytes)
        {
            if (value == (byte)'\n' && afterCarriageReturn)
            {
                afterCarriageReturn = false;
                continue;
            }

            afterCarriageReturn = value == (byte)'\r';
            if (value is (byte)'\n' or (byte)'\r')
            {
                if (!lineHasBytes)
                {
                    eventBytes = 0;
                }

                lineHasBytes = false;
                continue;
            }

            lineHasBytes = true;
            if (++eventBytes > MaximumEventBytes)
            {
                throw new InvalidDataException($"an event of the stream is longer than {MaximumEventBytes} bytes");
            }
        }
    }
}
