using System.Runtime.InteropServices;

namespace Platform.Engine.Diagnostics;

/// <summary>
/// The C library's heap, where libvlc's decoders and the software renderer's textures live. glibc keeps freed
/// blocks for reuse instead of giving them back; after a large release (a closed player) it is asked to give
/// the free pages back, so the process does not keep the peak of every video played. Its heaps are capped too, since
/// threads that come and go would each add one.
/// </summary>
public static partial class NativeHeap
{
    private const int ArenaMaximumOption = -8;

    private static int unavailable;

    /// <summary>
    /// Caps the C library's heaps at <paramref name="count"/> (glibc) for those made from now on. glibc gives a thread
    /// that finds the heaps busy a heap of its own, up to eight per core, and keeps it for later threads; libvlc starts its
    /// reading, decoding and output threads anew for every video, so a session of videos ends with dozens of heaps, each
    /// keeping the pages its few live blocks hold. glibc settles its cap the first time it has more than eight heaps, so
    /// this is called first thing, before the process starts its threads. Does nothing elsewhere.
    /// </summary>
    public static void LimitHeaps(int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        CallGlibc(() => MallocOption(ArenaMaximumOption, count));
    }

    /// <summary>Returns the heap's free pages to the system where the C library can (glibc); does nothing elsewhere.</summary>
    public static void Trim() => CallGlibc(static () => MallocTrim(0));

    private static void CallGlibc(Func<int> call)
    {
        if (!OperatingSystem.IsLinux() || Volatile.Read(ref unavailable) == 1)
        {
            return;
        }

        try
        {
            call();
        }
        catch (Exception exception) when (exception is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library (musl): it has no such calls.
            Volatile.Write(ref unavailable, 1);
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallocOption(int option, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
