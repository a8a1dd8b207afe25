using System.Diagnostics;
using Platform.Engine.Hosting;
using Platform.Engine.Scenes;

namespace Lumenvale.Benchmarks;

/// <summary>
/// Holds each frame's draw step until the frame has lasted its share of the target rate, as the window's
/// renderer does when it presents a frame; off until <see cref="FrameTime"/> is set.
/// </summary>
internal sealed class FramePacer : IScenePainter
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private TimeSpan lastPresent;

    public TimeSpan? FrameTime { get; set; }

    public void Paint(Scene? scene)
    {
        if (FrameTime is { } frameTime && clock.Elapsed - lastPresent is var spent && spent < frameTime)
        {
            Thread.Sleep(frameTime - spent);
        }

        lastPresent = clock.Elapsed;
    }
}
