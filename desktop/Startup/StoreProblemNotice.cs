/*
 * Both ways out of the message window, the button wired up in Awake and the Escape key checked in
 * Update, end in the same FrameLoop.RequestQuit. CloseButton has to be set before Awake runs,
 * because Awake and the report begun in Start read it through Close.
 */
using Lumenvale.Desktop.Diagnostics;
using Platform.Engine.Hosting;
using Platform.Engine.Injection;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Engine.Window;

namespace Lumenvale.Desktop.Startup;

/// <summary>Closes the message window on its button or on Escape; prints where the window is once it is drawn ("store-problem shown window=...").</summary>
internal sealed class StoreProblemNotice : Component
{
    [Inject]
    private readonly InputState input = null!;

    [Inject]
    private readonly FrameLoop loop = null!;

    [Inject]
    private readonly DesktopWindow window = null!;

    [Inject]
    private readonly UIPainter painter = null!;

    [Inject]
    private readonly DiagnosticsOptions diagnostics = null!;

    public Button? CloseButton { get; set; }

    protected override void Awake() => Close.onClick += loop.RequestQuit;

    /// <summary>
    /// The text is a lambda, so the window handle and the button's box are read when the reporter
    /// asks for them.
    /// </summary>
    protected override void Start() => new StateReporter(StoreProblemWindow.SceneName, painter, diagnostics)
        .AfterNextFrame("shown", () => $"window={window.NativeHandle} close={StateReporter.Box(Close.Rectangle())}");

    /// <summary>
    /// Names this component in the error when CloseButton was left unset.
    /// </summary>
    private Button Close => CloseButton ?? throw new InvalidOperationException($"{this} has no close button.");

    protected override void Update()
    {
        if (input.WasPressed(Key.Escape))
        {
            loop.RequestQuit();
        }
    }
}
