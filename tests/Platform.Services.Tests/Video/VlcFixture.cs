using Lumenvale.TestSupport;
using Platform.Services.Video;

namespace Platform.Tests.Services.Video;

/// <summary>One libvlc for the player tests (it takes a tenth of a second to make), silent, with its log kept.</summary>
public sealed class VlcFixture : IDisposable
{
    public VlcFixture()
    {
        Runtime = new VlcRuntime(VlcAudioOutput.Silent, Logs.CreateLogger<VlcRuntime>());
        Clip = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Video", "Fixtures", "demo-clip.mp4"));
    }

    public LogCapture Logs { get; } = new();

    public VlcRuntime Runtime { get; }

    public HttpClient Http { get; } = new();

    /// <summary>A 42 s H.264/AAC clip at 640×360 and 30 frames/s on a flat orange background, moov first.</summary>
    public byte[] Clip { get; }

    public void Dispose()
    {
        Http.Dispose();
        Runtime.Dispose();
    }
}
