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

    /// <summary>Returns the heap's free pages to the system where the C library can (glibc); does nothing elsewhere.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux() || Volatile.Read(ref unavailable) == 1)
        {
            return;
        }

        try
        {
            MallocTrim(0);
        }
        catch (Exception exception) when (exception is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library (musl): it has no such call.
            Volatile.Write(ref unavailable, 1);
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
