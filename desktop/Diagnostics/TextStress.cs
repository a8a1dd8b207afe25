using System.Globalization;
using Platform.Services.Device;
using Platform.Engine.Hosting;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.Desktop.Diagnostics;

/// <summary>
/// Moves the page of text a little each frame at full rate and prints the median and 95th percentile frame
/// times every 120 frames; quits after the configured number of frames. Run it with a high target frame rate
/// to see the real cost.
/// </summary>
internal sealed class TextStress : Component
{
    private const int ReportEvery = 120;

    [Inject]
    private readonly FrameRequests frames = null!;

    [Inject]
    private readonly IDeviceServices device = null!;

    [Inject]
    private readonly DiagnosticsOptions options = null!;

    private readonly FrameTimes times = new();
    private IDisposable? hold;
    private UIRectangle page = null!;
    private int drawn;

    protected override void Start()
    {
        page = SceneObject.Find("Page")!.Rectangle();
        hold = frames.HoldContinuousFrames();
    }

    protected override void LateUpdate()
    {
        if (drawn++ > 0)
        {
            times.Add(Clock.RealDeltaTime);
        }

        page.AnchoredPosition = page.AnchoredPosition with { Y = -(drawn % 60) * 2f };
        if (times.Count == ReportEvery)
        {
            var glyphs = SceneObject.GetComponentsInChildren<TextLabel>().Sum(label => label.Layout.Glyphs.Count);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{TextStressScene.Name} frames={drawn} glyphs={glyphs} frame-{times.Take().Replace(" ", " frame-", StringComparison.Ordinal)}"));
        }

        if (drawn >= options.Frames)
        {
            device.Quit();
        }
    }

    protected override void OnDestroy() => hold?.Dispose();
}
