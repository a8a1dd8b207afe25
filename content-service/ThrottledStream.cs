/*
 * Wraps another stream and slows it by pausing after each read for as long as the bytes read
 * should take at the given rate. The array and synchronous reads all lead to the Memory overload,
 * where the pause is; position, length and seeking go to the inner stream, which is what lets
 * range requests work.
 */
namespace Lumenvale.ContentService;

/// <summary>A seekable read-only file whose reads are held to a rate, for clients tested on a slow connection.</summary>
internal sealed class ThrottledStream(Stream inner, int bytesPerSecond) : Stream
{
    /// <summary>
    /// Caps one read, and so one pause: at 8192 bytes per second a full slice of 16384 bytes waits
    /// 2 seconds, however large the caller's buffer.
    /// </summary>
    private const int Slice = 16 * 1024;

    public override bool CanRead => true;

    public override bool CanSeek => inner.CanSeek;

    public override bool CanWrite => false;

    public override long Length => inner.Length;

    public override long Position
    {
        get => inner.Position;
        set => inner.Position = value;
    }

    public override int Read(byte[] buffer, int offset, int count) => ReadAsync(buffer, offset, count).GetAwaiter().GetResult();

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        var read = await inner.ReadAsync(buffer[..Math.Min(buffer.Length, Slice)], cancellationToken);
        // The pause follows the bytes actually read, so the end of the file, where read is 0, adds
        // none.
        await Task.Delay(TimeSpan.FromSeconds((double)read / bytesPerSecond), cancellationToken);
        return read;
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    /// <summary>
    /// The wrapper owns the inner stream, so disposing it closes the file.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
        }

        base.Dispose(disposing);
    }
}
