using System.Runtime.InteropServices;

namespace Platform.Engine.Diagnostics;

/// <summary>
/// The C library's heap, where libvlc's decoders and the software renderer's textures live. glibc keeps freed
/// blocks for reuse instead of giving them back; after a large release (a closed player) it is asked to give
/// the free pages back, so the process does not keep the peak of every video played.
/// </summary>
public static partial class NativeHeap
{
    private static int unavailable;

    // glibc's mallopt parameter for the most arenas the heap may have.
    private const int ArenaMaximum = -8;

    /// <summary>Returns the heap's free pages to the system where the C library can (glibc); does nothing elsewhere.</summary>
    public static void Trim() => Call(() => MallocTrim(0));

    /// <summary>
    /// Keeps the heap to at most <paramref name="arenas"/> arenas (glibc; nothing elsewhere); to be called before
    /// the threads start. glibc gives each thread that meets a busy arena one of its own, up to eight per core, and
    /// libvlc starts a dozen threads for every video: each video left its blocks in arenas the next one's threads
    /// did not reuse, and the process grew by about a mebibyte a video, which a trim does not give back.
    /// </summary>
    public static void LimitArenas(int arenas)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(arenas);
        Call(() => MallOpt(ArenaMaximum, arenas));
    }

    private static void Call(Func<int> call)
    {
        if (!OperatingSystem.IsLinux() || Volatile.Read(ref unavailable) == 1)
        {
            return;
        }

        try
        {
            _ = call();
        }
        catch (Exception exception) when (exception is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library (musl): it has no such calls.
            Volatile.Write(ref unavailable, 1);
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
