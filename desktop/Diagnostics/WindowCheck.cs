using System.Globalization;
using Platform.Services.Device;
using Platform.Engine.Hosting;
using Platform.Engine.Injection;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Engine.Window;

namespace Lumenvale.Desktop.Diagnostics;

/// <summary>
/// Counts what the window check sees and prints it: a "ready" line with where the sentence and the button are,
/// a "state" line with a screenshot after each change, and a "tick" line for each tick a background timer
/// posts every second (the way finished downloads will), so the sleeping window's wake-up is exercised too.
/// </summary>
internal sealed class WindowCheck : Component
{
    // Frames to wait after turning the window, until the window system has confirmed the new size.
    private const int SettlingFrames = 3;

    [Inject]
    private readonly InputState input = null!;

    [Inject]
    private readonly IDeviceServices device = null!;

    [Inject]
    private readonly DesktopWindow window = null!;

    [Inject]
    private readonly MainThreadQueue mainThread = null!;

    [Inject]
    private readonly FrameRequests frames = null!;

    [Inject]
    private readonly UIPainter painter = null!;

    [Inject]
    private readonly DiagnosticsOptions options = null!;

    [Inject]
    private readonly FocusManager focus = null!;

    private StateReporter reporter = null!;
    private IDisposable? keys;
    private Timer? ticker;
    private TextLabel status = null!;
    private Image bar = null!;
    private int clicks;
    private int escapes;
    private int spaces;
    private int enters;
    private int ticks;
    private int settling;
    /// <summary>
    /// Set by Tick and cleared by LateUpdate, so several ticks handled before one LateUpdate give a
    /// single line with the latest count.
    /// </summary>
    private bool tickPending;

    protected override void Awake()
    {
        reporter = new StateReporter(WindowCheckScene.Name, painter, options);
        status = SceneObject.Find("Status")!.GetComponent<TextLabel>()!;
        // The second Image on Bar is the one whose fill grows, so the order of the images on that
        // object matters.
        bar = SceneObject.Find("Bar")!.GetComponents<Image>()[1];
        var button = SceneObject.Find("Button")!;
        var face = button.GetComponent<Image>()!;
        // Kept before the first click, so that even click counts can bring the scene's own colour
        // back.
        var accent = face.Tint;
        button.GetComponent<Button>()!.onClick += () =>
        {
            // The button changes colour with each click, so a screenshot shows it was seen.
            clicks++;
            face.Tint = clicks % 2 == 0 ? accent : UITheme.Default.Success;
            Changed();
        };
    }

    protected override void Start()
    {
        ShowCounters();
        var sentence = SceneObject.Find("Card/Sentence")!.GetComponent<TextLabel>()!;
        var button = SceneObject.Find("Button")!.Rectangle();
        // The boxes are read once the next frame is drawn, not here; the font size is multiplied
        // by the canvas scale.
        reporter.AfterNextFrame("ready", () => string.Create(
            CultureInfo.InvariantCulture,
            $"window={window.NativeHandle} sentence={StateReporter.Box(sentence.Rectangle())} sentence-size={sentence.FontSize * sentence.Rectangle().Canvas!.Scale} button={StateReporter.Box(button)}"));
        Changed();
        // The timer calls back on a pool thread, so it only posts Tick and leaves the counters to
        // the queue.
        ticker = new Timer(_ => mainThread.Post(Tick), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    protected override void Update()
    {
        if (input.WasPressed(Key.Escape))
        {
            escapes++;
            Changed();
        }

        if (input.WasPressed(Key.Space))
        {
            spaces++;
            Changed();
        }

        if (input.WasPressed(Key.Enter))
        {
            enters++;
            device.Orientation = device.Orientation == ScreenOrientation.Portrait ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
            ShowCounters();
            // No state line is queued yet; the countdown below does that, so the line shows the
            // size after the turn.
            settling = SettlingFrames;
        }

        // The frame that sees Enter already lowers the count from 3 to 2, so the state line is
        // queued two updates later. Until then each update requests another frame, or the sleeping
        // window could stall the countdown.
        if (settling > 0 && --settling == 0)
        {
            Changed();
        }
        else if (settling > 0)
        {
            frames.RequestFrame();
        }
    }

    protected override void LateUpdate()
    {
        if (tickPending)
        {
            tickPending = false;
            reporter.Line("tick", string.Create(CultureInfo.InvariantCulture, $"ticks={ticks} frames={Clock.FrameCount} idle-waits={window.IdleWaits}"));
        }
    }

    // The keys it counts are its own: the keyboard's focus does not press the button with them.
    protected override void OnEnable() => keys = focus.ReserveKeys(Key.Space, Key.Enter);

    protected override void OnDisable() => keys?.Dispose();

    protected override void OnDestroy() => ticker?.Dispose();

    private void Tick()
    {
        ticks++;
        tickPending = true;
        ShowCounters();
    }

    private void Changed()
    {
        ShowCounters();
        // Describe is passed uncalled, so its values are read when the frame is drawn rather than
        // at the moment of the change.
        reporter.AfterNextFrame("state", Describe);
    }

    private void ShowCounters()
    {
        status.Text = string.Format(CultureInfo.InvariantCulture, "Clics: {0} · Escape: {1} · Espacio: {2} · Intro: {3} · Segundos: {4}", clicks, escapes, spaces, enters, ticks);
        // Starts at one sixth, reaches a half after 2 clicks and is full from the fifth on.
        bar.FillAmount = Math.Min(1f, (clicks + 1) / 6f);
    }

    private string Describe() => string.Create(
        CultureInfo.InvariantCulture,
        $"clicks={clicks} escapes={escapes} spaces={spaces} enters={enters} frames={Clock.FrameCount} idle-waits={window.IdleWaits} size={window.Width}x{window.Height} orientation={window.Orientation}");
}
