using System.Reflection;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using LibVLCSharp.Shared;
using Microsoft.Extensions.Logging;

namespace Platform.Services.Video;

/// <summary>
/// The process's one libvlc instance (making one takes a tenth of a second, so players share it).
/// It finds the native library itself: Debian ships only <c>libvlc.so.5</c>, not the plain name that
/// the binding asks for. libvlc's own messages go to the log at debug level, never to the console:
/// many of its "errors" are attempts it recovers from (a hardware format it cannot convert, for one).
/// It names the addresses it reads, so every query (where a link's signature lives) is cut from them.
/// </summary>
public sealed partial class VlcRuntime : IDisposable
{
    private static readonly string[] LinuxLibraryNames = ["libvlc.so.5", "libvlc.so"];
    private static int resolverInstalled;

    private readonly ILogger<VlcRuntime> logger;

    public VlcRuntime(string? audioOutput, ILogger<VlcRuntime> logger)
    {
        this.logger = logger;
        InstallLibraryResolver();
        AudioOutput = audioOutput;
        var arguments = new List<string>
        {
            // Pictures go to memory: no window system, no title drawn over the first frames, no statistics.
            "--no-xlib",
            "--no-video-title-show",
            "--no-stats",
            // A rate other than 1 stretches the sound in time and keeps its pitch.
            "--audio-time-stretch",
            // Keeps the decoder library from printing to stderr; libvlc's own messages still reach the log.
            "--quiet",
        };
        if (audioOutput is not null)
        {
            arguments.Add("--aout=" + audioOutput);
        }

        try
        {
            Core.Initialize();
            Library = new LibVLC(arguments.ToArray());
        }
        catch (Exception exception) when (exception is DllNotFoundException or VLCException or EntryPointNotFoundException)
        {
            throw new InvalidOperationException(
                "libvlc could not be loaded; on Debian install libvlc5 and vlc-plugin-base (scripts/setup.sh does).", exception);
        }

        Library.Log += OnLibraryLog;
        logger.LogInformation("libvlc {Version} ready, audio output {AudioOutput}", Library.Version, audioOutput ?? "default");
    }

    /// <summary>The libvlc audio output in use; none means libvlc's default.</summary>
    public string? AudioOutput { get; }

    public string Version => Library.Version;

    internal LibVLC Library { get; }

    public void Dispose()
    {
        Library.Log -= OnLibraryLog;
        Library.Dispose();
    }

    private static void InstallLibraryResolver()
    {
        if (Interlocked.Exchange(ref resolverInstalled, 1) == 1)
        {
            return;
        }

        NativeLibrary.SetDllImportResolver(typeof(LibVLC).Assembly, ResolveLibrary);
    }

    private static IntPtr ResolveLibrary(string libraryName, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (libraryName != "libvlc" || !OperatingSystem.IsLinux())
        {
            return IntPtr.Zero;
        }

        foreach (var name in LinuxLibraryNames)
        {
            if (NativeLibrary.TryLoad(name, out var handle))
            {
                return handle;
            }
        }

        return IntPtr.Zero;
    }

    private void OnLibraryLog(object? sender, LogEventArgs message)
    {
        // Called on libvlc's threads: log and return, nothing more.
        var level = message.Level is LibVLCSharp.Shared.LogLevel.Debug or LibVLCSharp.Shared.LogLevel.Notice
            ? Microsoft.Extensions.Logging.LogLevel.Trace
            : Microsoft.Extensions.Logging.LogLevel.Debug;
        if (logger.IsEnabled(level))
        {
            logger.Log(level, "libvlc {Module}: {Message}", message.Module, QueryPart().Replace(message.Message, "?…"));
        }
    }

    [GeneratedRegex(@"\?[^\s""'<>]*")]
    private static partial Regex QueryPart();
}
