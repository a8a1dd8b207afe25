using System.Runtime.InteropServices;

namespace Platform.Services.Video;

/// <summary>
/// The latest decoded picture in RGBA, handed from the decoder's thread to the main thread. The
/// decoder copies each picture in under a lock; the reader takes it under the same lock only when its
/// version is newer than the one it already has, so an unchanged picture costs nothing. A picture equal to
/// the one held is not a new version: libvlc shows a paused picture again and again, and none of those
/// may wake a redraw. The picture is
/// native memory, freed on release: a closed player's picture does not wait in the managed heap for a
/// full collection.
/// </summary>
public sealed unsafe class VideoFrameBuffer
{
    public const int BytesPerPixel = 4;

    private readonly Lock gate = new();
    private byte* pixels;
    private int length;
    private int width;
    private int height;
    private long version;
    private bool released;

    /// <summary>Counts the pictures written so far: 0 means none yet.</summary>
    public long Version => Interlocked.Read(ref version);

    /// <summary>
    /// Calls <paramref name="reader"/> with the latest picture, under the lock, if it is newer than
    /// <paramref name="seenVersion"/>, which then becomes its version. Returns whether it called.
    /// Keep the reader short (an upload): the decoder waits for it.
    /// </summary>
    public bool ReadIfNewer(ref long seenVersion, VideoFrameReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        lock (gate)
        {
            if (version == 0 || version == seenVersion || released)
            {
                return false;
            }

            reader(new ReadOnlySpan<byte>(pixels, length), width, height);
            seenVersion = version;
            return true;
        }
    }

    /// <summary>
    /// Lets the picture's memory go once its player is done: from then on nothing is read or written. A closed
    /// player may stay reachable for a while (libvlc stopping, an event handler), its picture need not.
    /// </summary>
    internal void Release()
    {
        lock (gate)
        {
            released = true;
            FreePixels();
            width = 0;
            height = 0;
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>Copies a tightly packed RGBA picture in; false when it equals the picture held (nothing changed).</summary>
    internal bool Write(ReadOnlySpan<byte> source, int pictureWidth, int pictureHeight)
    {
        var needed = checked(pictureWidth * pictureHeight * BytesPerPixel);
        if (source.Length < needed)
        {
            throw new ArgumentException($"A {pictureWidth}×{pictureHeight} picture needs {needed} bytes, not {source.Length}.", nameof(source));
        }

        lock (gate)
        {
            if (released)
            {
                return false;
            }

            var picture = source[..needed];
            if (length == needed && width == pictureWidth && picture.SequenceEqual(new ReadOnlySpan<byte>(pixels, needed)))
            {
                return false;
            }

            if (length != needed)
            {
                FreePixels();
                pixels = (byte*)NativeMemory.Alloc((nuint)needed);
                length = needed;
            }

            picture.CopyTo(new Span<byte>(pixels, needed));
            width = pictureWidth;
            height = pictureHeight;
            Interlocked.Increment(ref version);
            return true;
        }
    }

    /// <summary>Frees the picture of a buffer that was never released (a player that was never closed).</summary>
    ~VideoFrameBuffer() => FreePixels();

    private void FreePixels()
    {
        NativeMemory.Free(pixels);
        pixels = null;
        length = 0;
    }
}
