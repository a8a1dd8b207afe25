using System.Runtime.InteropServices;

namespace Platform.Services.Video;

/// <summary>
/// The RGBA pictures libvlc decodes into: it locks one, fills it, shows it and unlocks it, each on its
/// own threads, so every step takes the pool's lock. The pictures are at the size the details report,
/// not at the decoder's padded size that libvlc offers. They are native memory, freed when libvlc cleans
/// up or the player is done: a closed player's pictures do not wait in the managed heap for a full collection.
/// </summary>
internal sealed unsafe class VlcPicturePool
{
    private const int Buffers = 3;
    private static readonly byte[] RgbaChroma = "RGBA"u8.ToArray();

    private readonly Lock gate = new();
    private readonly Stack<int> free = new();
    private readonly List<bool> locked = [];
    private readonly List<IntPtr> pictures = [];
    private int width;
    private int height;

    /// <summary>Sets the size to decode at, read from the video's details before playback.</summary>
    public void UseSize(int pictureWidth, int pictureHeight)
    {
        lock (gate)
        {
            (width, height) = (pictureWidth, pictureHeight);
        }
    }

    /// <summary>Answers libvlc's format offer with RGBA at our size and sets the pictures up again; returns how many.</summary>
    public uint Format(IntPtr chroma, ref uint offeredWidth, ref uint offeredHeight, ref uint pitches, ref uint lines)
    {
        lock (gate)
        {
            // libvlc offers the decoder's padded size (640×368 for a 640×360 video); ask for the real size and let it crop.
            var decodeWidth = width > 0 ? width : (int)offeredWidth;
            var decodeHeight = height > 0 ? height : (int)offeredHeight;
            Marshal.Copy(RgbaChroma, 0, chroma, RgbaChroma.Length);
            offeredWidth = (uint)decodeWidth;
            offeredHeight = (uint)decodeHeight;
            pitches = (uint)(decodeWidth * VideoFrameBuffer.BytesPerPixel);
            lines = (uint)decodeHeight;
            (width, height) = (decodeWidth, decodeHeight);
            FreePictures();
            for (var index = 0; index < Buffers; index++)
            {
                pictures.Add(AllocatePicture());
                locked.Add(false);
            }

            for (var index = Buffers - 1; index >= 0; index--)
            {
                free.Push(index);
            }
        }

        return Buffers;
    }

    /// <summary>Frees the pictures; libvlc no longer uses them (it has cleaned up, or the player has stopped). Safe to repeat.</summary>
    public void Release()
    {
        lock (gate)
        {
            FreePictures();
        }
    }

    /// <summary>Hands libvlc a free picture to decode into, through <paramref name="planes"/>; returns its index.</summary>
    public IntPtr Lock(IntPtr planes)
    {
        lock (gate)
        {
            // libvlc locks no more pictures at once than the buffers it was told of; grow if it ever does.
            if (!free.TryPop(out var index))
            {
                index = pictures.Count;
                pictures.Add(AllocatePicture());
                locked.Add(false);
            }

            locked[index] = true;
            Marshal.WriteIntPtr(planes, pictures[index]);
            return index;
        }
    }

    public void Unlock(IntPtr picture)
    {
        lock (gate)
        {
            // A picture of a pool that was set up again since it was locked is no longer ours to free.
            var index = (int)picture;
            if (index < locked.Count && locked[index])
            {
                locked[index] = false;
                free.Push(index);
            }
        }
    }

    /// <summary>
    /// Copies the picture libvlc shows into <paramref name="frame"/>; false when it is of a pool set up again since,
    /// or equals the picture the frame holds (a paused picture shown again).
    /// </summary>
    public bool Show(IntPtr picture, VideoFrameBuffer frame)
    {
        // Copied under the lock, so the picture cannot be freed halfway through.
        lock (gate)
        {
            if ((int)picture >= pictures.Count)
            {
                return false;
            }

            return frame.Write(new ReadOnlySpan<byte>((void*)pictures[(int)picture], PictureLength), width, height);
        }
    }

    private int PictureLength => width * height * VideoFrameBuffer.BytesPerPixel;

    private IntPtr AllocatePicture() => (IntPtr)NativeMemory.Alloc((nuint)PictureLength);

    private void FreePictures()
    {
        foreach (var picture in pictures)
        {
            NativeMemory.Free((void*)picture);
        }

        pictures.Clear();
        free.Clear();
        locked.Clear();
    }
}
