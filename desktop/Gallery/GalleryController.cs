/*
 * Runs the gallery in one of two modes, chosen by AutoScroll. Whoever builds the scene must fill
 * the public properties before Awake, which subscribes to the controls. In the normal mode their
 * handlers update labels and set dirty; LateUpdate waits for scrolling and paging to stop,
 * compares Facts with the last reported text and prints a state line if they differ. In the
 * measuring mode LateUpdate only calls AutoScroll, which moves the list, gathers frame times and
 * ends the run.
 */
using System.Globalization;
using Lumenvale.Desktop.Diagnostics;
using NorvikFramework.Audio;
using Platform.Services.Device;
using Platform.Engine.Hosting;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.Tweens;
using Platform.Engine.UI;
using Platform.Engine.Window;

namespace Lumenvale.Desktop.Gallery;

/// <summary>
/// Makes the gallery's controls answer each other (the volume label follows the slider, the tabs switch the
/// views, the carousel buttons turn its pages, the panel fades) and prints a line with a screenshot each time
/// something settles after a change. With <see cref="DiagnosticsOptions.AutoScroll"/> it scrolls the long list
/// up and down at full rate instead, printing frame times, and quits after the configured frames.
/// </summary>
internal sealed class GalleryController : Component
{
    private const int ReportEvery = 120;

    // Reference pixels per second the measuring run scrolls the long list by.
    private const float AutoScrollSpeed = 2400f;

    [Inject]
    private readonly UIPainter painter = null!;

    [Inject]
    private readonly DiagnosticsOptions options = null!;

    [Inject]
    private readonly DesktopWindow window = null!;

    [Inject]
    private readonly FrameRequests frames = null!;

    [Inject]
    private readonly IDeviceServices device = null!;

    [Inject]
    private readonly AudioManager audio = null!;

    private readonly FrameTimes times = new();
    private StateReporter reporter = null!;
    /// <summary>
    /// Held only in the measuring mode, to keep frames coming without input; disposing it in
    /// OnDestroy ends the request.
    /// </summary>
    private IDisposable? hold;
    private int clicks;
    private int rowTapped;
    private string link = "none";
    private bool dirty;
    /// <summary>
    /// The Facts text of the last report, against which the next one is compared.
    /// </summary>
    private string reported = string.Empty;
    private bool faded;
    private float autoDirection = 1f;
    private int measuredFrames;

    public TextLabel Subtitle { get; set; } = null!;

    public ToggleGroup Tabs { get; set; } = null!;

    public ScrollView ControlsView { get; set; } = null!;

    public ScrollView ListView { get; set; } = null!;

    public Button Primary { get; set; } = null!;

    public TextLabel ClickLabel { get; set; } = null!;

    public Toggle Reminders { get; set; } = null!;

    public Toggle Music { get; set; } = null!;

    public ToggleGroup Language { get; set; } = null!;

    public TextLabel LanguageLabel { get; set; } = null!;

    public Slider Volume { get; set; } = null!;

    public TextLabel VolumeLabel { get; set; } = null!;

    public SoundToggle SoundMute { get; set; } = null!;

    public SoundSlider SoundVolume { get; set; } = null!;

    public LinkReader Links { get; set; } = null!;

    public TextLabel LinkLabel { get; set; } = null!;

    public PagedScrollView Carousel { get; set; } = null!;

    public Button Previous { get; set; } = null!;

    public Button Next { get; set; } = null!;

    public TextLabel PageLabel { get; set; } = null!;

    public OpacityGroup FadePanel { get; set; } = null!;

    public Button FadeButton { get; set; } = null!;

    public IReadOnlyList<Button> Rows { get; set; } = [];

    private bool ShowsList => Tabs.Toggles[1].IsOn;

    protected override void Awake()
    {
        reporter = new StateReporter(GalleryScene.Name, painter, options);
        // One handler serves both tabs: the first toggle going off means the list is chosen, so
        // turning on the second in Start also ends up here.
        Tabs.Toggles[0].onValueChanged += on => ShowTab(list: !on);
        Primary.onClick += () =>
        {
            clicks++;
            ClickLabel.Text = string.Create(CultureInfo.InvariantCulture, $"Pulsaciones: {clicks}");
            Changed();
        };
        Reminders.onValueChanged += _ => Changed();
        Music.onValueChanged += _ => Changed();
        Language.Toggles[0].onValueChanged += spanish =>
        {
            LanguageLabel.Text = spanish ? "Idioma: Español" : "Language: English";
            Changed();
        };
        Volume.onValueChanged += value =>
        {
            VolumeLabel.Text = string.Create(CultureInfo.InvariantCulture, $"Volumen de la música: {value:0} %");
            Changed();
        };
        SoundMute.MuteButton!.onClick += Changed;
        SoundVolume.Slider!.onValueChanged += _ => Changed();
        Links.onLinkClicked += id =>
        {
            link = id;
            LinkLabel.Text = device.OpenAddress(id) ? $"Enlace abierto: {id}" : $"Enlace rechazado: {id}";
            Changed();
        };
        Previous.onClick += Carousel.PreviousPage;
        Next.onClick += Carousel.NextPage;
        Carousel.onPageChanged += page =>
        {
            // Pages count from zero: page 0 reads as Página 1.
            PageLabel.Text = string.Create(CultureInfo.InvariantCulture, $"Página {page + 1} de {Carousel.PageCount}");
            Changed();
        };
        FadeButton.onClick += Fade;
        ListView.onValueChanged += _ => dirty = true;
        ControlsView.onValueChanged += _ => dirty = true;
        for (var i = 0; i < Rows.Count; i++)
        {
            // Each handler needs its own copy. The loop variable is shared by the lambdas and
            // would equal Rows.Count by the time a row is clicked. Numbers start at 1, which
            // leaves 0 for no row tapped.
            var number = i + 1;
            Rows[i].onClick += () =>
            {
                rowTapped = number;
                Changed();
            };
        }
    }

    protected override void Start()
    {
        if (options.AutoScroll)
        {
            Tabs.Toggles[1].IsOn = true;
            hold = frames.HoldContinuousFrames();
            return;
        }

        // Taken as the baseline, so that dirty marks left from setting up do not print a state
        // line unless a value changed.
        reported = Facts();
        reporter.AfterNextFrame("ready", () => string.Create(
            CultureInfo.InvariantCulture,
            $"window={window.NativeHandle} sentence={StateReporter.Box(Subtitle.Rectangle())} sentence-size={Subtitle.FontSize * Subtitle.Rectangle().Canvas!.Scale} primary={StateReporter.Box(Primary.Rectangle())} reminders-box={StateReporter.Box(Reminders.Rectangle())} list-tab={StateReporter.Box(Tabs.Toggles[1].Rectangle())} body={StateReporter.Box(ListView.Rectangle())} mute={StateReporter.Box(SoundMute.Rectangle())} {Describe()}"));
    }

    protected override void LateUpdate()
    {
        if (options.AutoScroll)
        {
            AutoScroll();
            return;
        }

        // While something still moves, dirty stays set, so the report is put off rather than lost.
        // Slider drags are not among the conditions, so they can report on the way.
        var moving = ControlsView.IsDragging || ListView.IsDragging || ControlsView.Velocity != 0f || ListView.Velocity != 0f
            || Carousel.IsDragging || Carousel.IsSnapping;
        if (dirty && !moving)
        {
            dirty = false;
            // Dirty means only that something may have changed: a list dragged and brought back to
            // the same offset prints nothing.
            if (Facts() != reported)
            {
                reported = Facts();
                reporter.AfterNextFrame("state", Describe);
            }
        }
    }

    protected override void OnDestroy() => hold?.Dispose();

    private void ShowTab(bool list)
    {
        ControlsView.SceneObject.SetActive(!list);
        ListView.SceneObject.SetActive(list);
        Changed();
    }

    private void Fade()
    {
        faded = !faded;
        // Pointer blocking switches at once, while the alpha takes 0.4 s to reach 0.15 or 1. The
        // change is marked when the tween completes, so the report it causes shows the final look.
        FadePanel.BlocksPointer = !faded;
        FadePanel.TweenAlpha(faded ? 0.15f : 1f, 0.4f).OnComplete(Changed);
        FadeButton.GetComponentInChildren<TextLabel>()!.Text = faded ? "Mostrar" : "Desvanecer";
    }

    private void Changed() => dirty = true;

    private void AutoScroll()
    {
        // The first frame's time is left out, as it covers the wait before scrolling began. The
        // first line therefore comes with count=121 for 120 times.
        if (measuredFrames++ > 0)
        {
            times.Add(Clock.RealDeltaTime);
        }

        // At 60 frames per second a step is 40 units. With a maximum of 1000, going from 980 gives
        // 1020: the direction flips, the offset is held at 1000 and the next frame goes to 960.
        var next = ListView.Offset + (autoDirection * AutoScrollSpeed * Clock.RealDeltaTime);
        if (next >= ListView.MaxOffset || next <= 0f)
        {
            autoDirection = -autoDirection;
        }

        ListView.Offset = Math.Clamp(next, 0f, ListView.MaxOffset);
        if (times.Count == ReportEvery)
        {
            reporter.Line("frames", string.Create(
                CultureInfo.InvariantCulture,
                $"count={measuredFrames} {times.Take()} graphics={painter.GraphicsPainted} size={window.Width}x{window.Height}"));
        }

        if (measuredFrames >= options.Frames)
        {
            device.Quit();
        }
    }

    /// <summary>What the gallery shows, for the report and to tell a real change from none.</summary>
    private string Facts() => string.Create(
        CultureInfo.InvariantCulture,
        $"clicks={clicks} tab={(ShowsList ? "list" : "controls")} reminders={Reminders.IsOn} music={Music.IsOn} spanish={Language.Toggles[0].IsOn} volume={Volume.Value} sound-volume={audio.SoundVolume:0.###} sound-muted={audio.SoundMuted} page={Carousel.CurrentPage} link={link} faded={faded} row={rowTapped} list-offset={ListView.Offset:0.#} controls-offset={ControlsView.Offset:0.#} first-link={FirstLink()}");

    /// <summary>The middle of the first link of the rich text, in window pixels, where it is now.</summary>
    private string FirstLink()
    {
        // Needs a label that is laid out and holds at least one link; only the first area of the
        // first link counts.
        var label = Links.GetComponent<TextLabel>()!;
        var area = label.Layout.Links[0].Areas[0];
        // The origin is rounded before the centre is added: 100.4 and 20.3 give 120.3, printed as
        // 120.
        var origin = label.Rectangle().WorldRect.Position;
        return string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(origin.X) + area.Center.X:0},{MathF.Round(origin.Y) + area.Center.Y:0}");
    }

    /// <summary>
    /// Frames and idle waits are added here and not in Facts, because they grow without any change
    /// in the controls and would make the comparison in LateUpdate differ each time.
    /// </summary>
    private string Describe() => string.Create(CultureInfo.InvariantCulture, $"{Facts()} frames={Clock.FrameCount} idle-waits={window.IdleWaits}");
}
