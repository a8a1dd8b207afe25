/*
 * Turns what the touch manager and the sharing service report into visible changes, and each
 * change into a line of text for the reporter. Awake finds the bar and share objects and
 * subscribes, Start takes the camera and asks for the first report, and OnDestroy unsubscribes.
 * The event handlers update the highlight, the notice or the last shared path first and then call
 * Changed, while LateUpdate calls it when a movement ends. Both kinds of report take their values
 * from Describe, which reads the fields and the scene at the time the text is made.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using NorvikFramework.Utilities.Extensions;
using NorvikFramework.Utilities.Touch;
using Platform.Engine.Injection;
using Platform.Engine.Mathematics;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Engine.Window;
using Platform.Engine.World;
using Platform.Services.Sharing;

namespace Lumenvale.Desktop.Diagnostics;

/// <summary>
/// Drives the world scene: highlights the shape a press finds and names it in the bar, copies a text with the copy
/// button and says so for a moment, and prints a "ready" line (where the window, the buttons, the shared area and
/// the middle shape are) and a "state" line with a screenshot after each press, pan, share and copy.
/// </summary>
internal sealed class WorldCheck : Component
{
    private const float NoticeSeconds = 2f;
    private const float HighlightOutline = 6f;
    private const string WatchedShape = "World/Shape07";

    [Inject]
    private readonly TouchManager touch = null!;

    [Inject]
    private readonly DesktopWindow window = null!;

    [Inject]
    private readonly DesktopSharing sharing = null!;

    [Inject]
    private readonly UIPainter painter = null!;

    [Inject]
    private readonly DiagnosticsOptions options = null!;

    private StateReporter reporter = null!;
    private Camera camera = null!;
    private TextLabel status = null!;
    private SceneObject notice = null!;
    /// <summary>
    /// Null until a press finds an object, and null again after a press that finds none.
    /// </summary>
    private SceneObject? highlighted;
    private string? lastShared;
    /// <summary>
    /// What IsMoving was at the last LateUpdate; it starts false, so a release needs a movement
    /// seen in an earlier frame.
    /// </summary>
    private bool wasMoving;
    private Routine? noticeRoutine;

    protected override void Awake()
    {
        reporter = new StateReporter(WorldScene.Name, painter, options);
        status = SceneObject.Find("Bar/Status")!.GetComponent<TextLabel>()!;
        notice = SceneObject.Find("ShareArea/Notice")!;
        notice.Find("Text")!.GetComponent<TextLabel>()!.Text = "Copiado al portapapeles";
        SceneObject.Find("ShareArea/Copy")!.GetComponent<Button>()!.onClick += () => sharing.ShareMessage(WorldScene.CopiedText);
        touch.onMouseDown += Pressed;
        sharing.onCopiedToClipboard += Copied;
        sharing.onPictureSaved += Shared;
        ShowTouched(null);
    }

    protected override void Start()
    {
        // Describe reads the camera, so it is set before the first report is requested.
        camera = SceneObject.Scene!.World.MainCamera!;
        reporter.AfterNextFrame("ready", () => string.Create(
            CultureInfo.InvariantCulture,
            $"window={window.NativeHandle} share={Box("ShareArea/Share")} copy={Box("ShareArea/Copy")} area={Box("ShareArea")} {Describe()}"));
    }

    protected override void LateUpdate()
    {
        // Only the change from moving to still counts, so one pan gives one report and the still
        // frames after it give none.
        if (wasMoving && !touch.IsMoving)
        {
            Changed("release");
        }

        wasMoving = touch.IsMoving;
    }

    protected override void OnDestroy()
    {
        // The events hold references to these handlers, so leaving them attached would let them
        // run on a destroyed component.
        touch.onMouseDown -= Pressed;
        sharing.onCopiedToClipboard -= Copied;
        sharing.onPictureSaved -= Shared;
    }

    private void Pressed(Vector2 position, SceneObject? touched)
    {
        ShowTouched(touched);
        Changed("press");
    }

    private void ShowTouched(SceneObject? touched)
    {
        // The old outline goes first, so pressing the same object again sets its outline to 0 and
        // then back to 6.
        if (highlighted is not null)
        {
            foreach (var shape in highlighted.GetComponentsInChildren<WorldShape>())
            {
                shape.OutlineWidth = 0f;
            }
        }

        highlighted = touched;
        if (touched is not null)
        {
            foreach (var shape in touched.GetComponentsInChildren<WorldShape>())
            {
                shape.OutlineColor = Color.FromBytes(0x2B, 0x2D, 0x42);
                shape.OutlineWidth = HighlightOutline;
            }
        }

        status.Text = touched is null ? "Toca una figura o arrastra el mundo" : $"Has tocado {WorldScene.DisplayName(touched)}";
    }

    private void Copied()
    {
        notice.SetActive(true);
        // A second copy stops the running wait, or the older routine would hide the notice too
        // early: copies at 0 s and 1.5 s hide it at about 3.5 s, not 2 s.
        if (noticeRoutine is { IsRunning: true })
        {
            StopRoutine(noticeRoutine);
        }

        noticeRoutine = StartRoutine(ClearNotice());
        Changed("copied");
    }

    private IEnumerator ClearNotice()
    {
        yield return new WaitForSeconds(NoticeSeconds);
        notice.SetActive(false);
    }

    private void Shared(string path)
    {
        lastShared = path;
        Changed("shared");
    }

    /// <summary>
    /// The text is made when the reporter calls the lambda, so it holds the values of that moment;
    /// only the reason is fixed here.
    /// </summary>
    private void Changed(string reason) => reporter.AfterNextFrame("state", () => $"reason={reason} {Describe()}");

    private string Describe()
    {
        var position = camera.Transform.Position;
        var watched = SceneObject.Scene!.Find(WatchedShape)!.GetComponent<WorldShape>()!;
        var box = camera.WorldToWindowRect(watched.WorldArea);
        var captured = sharing.LastCapture is { } capture ? Numbers(capture) : "none";
        return string.Create(
            CultureInfo.InvariantCulture,
            $"camera-x={position.X} camera-y={position.Y} size={camera.OrthographicSize} touched={touch.LastObject?.Name ?? "none"} shape07={Numbers(box)} shared={lastShared ?? "none"} captured={captured} notice={notice.ActiveSelf} frames={Clock.FrameCount}");
    }

    private string Box(string path) => StateReporter.Box(SceneObject.Find(path)!.Rectangle());

    private static string Numbers(Rect area) => string.Create(CultureInfo.InvariantCulture, $"{area.X},{area.Y},{area.Width},{area.Height}");
}
