using System.Diagnostics;
using System.Globalization;
using System.Text;
using Lumenvale.Classes;
using Lumenvale.Scenes;
using Lumenvale.UI;
using NorvikFramework.Localization;
using NorvikFramework.Utilities.PrivacyPolicy;
using NorvikFramework.Warnings;
using NorvikFramework.Video;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Rating;
using Platform.Engine.Window;

namespace Lumenvale.Desktop.Diagnostics;

/// <summary>
/// Prints a line each time the app's screen settles in a new state ("lumenvale screen name=grade weeks=6 ..."),
/// after the frame that shows it is drawn and with its screenshot, so a script can drive the real window and a
/// person can judge it. Each line carries the window, how many milliseconds after the process started the state
/// was first seen and drawn, and the boxes (window pixels) of what can be tapped.
/// </summary>
internal sealed class AppScreenReporter : Component
{
    public const string Prefix = "lumenvale";

    private static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime;

    [Inject]
    private readonly UIPainter painter = null!;

    [Inject]
    private readonly DiagnosticsOptions options = null!;

    [Inject]
    private readonly DesktopWindow window = null!;

    [Inject]
    private readonly LocalizationManager localization = null!;

    [Inject]
    private readonly FocusManager focus = null!;

    private StateReporter reporter = null!;
    private string? lastState;

    protected override void Awake() => reporter = new StateReporter(Prefix, painter, options);

    protected override void LateUpdate()
    {
        var state = $"{Describe()}{DescribePanels()} language={localization.CurrentLanguage} warnings={SceneObject.Scene!.FindComponents<Warning>().Count} focus={DescribeFocus()}";
        if (state == lastState)
        {
            return;
        }

        lastState = state;
        var seen = SinceStart();
        reporter.AfterNextFrame("screen", () => string.Create(
            CultureInfo.InvariantCulture,
            $"{state} window={window.NativeHandle} at={seen} drawn={SinceStart()}{Targets()}"));
    }

    private static long SinceStart() => (long)(DateTime.Now - ProcessStart).TotalMilliseconds;

    private static string Key(string name) => name.Replace(' ', '-').ToLowerInvariant();

    private static string Flag(SceneObject? item) => item is { ActiveInHierarchy: true } ? "1" : "0";

    private T? Shown<T>()
        where T : Component => SceneObject.Scene!.FindComponent<T>();

    private string Describe()
    {
        // A screen still fading in has not settled; its line comes once it is fully shown.
        if (Shown<ScreenFadeIn>() is not null)
        {
            return "name=none";
        }

        if (Shown<WelcomeUI>() is not null)
        {
            return "name=welcome";
        }

        if (SceneObject.Scene!.FindComponent<ParentalGate>() is { IsOpen: true } gate)
        {
            return DescribeGate(gate);
        }

        if (SceneObject.Scene!.FindComponent<VideoController>() is { } player)
        {
            return DescribePlayer(player);
        }

        if (Shown<VideosUI>() is { } videos)
        {
            var rows = videos.View.Rows.GetComponentsInChildren<VideoHandler>();
            var pictures = rows.Count(row => row.Video?.Thumbnail is not null);
            var thumbnails = pictures == 0 ? "none" : pictures == rows.Count ? "all" : "some";
            var watched = string.Join(',', rows.Select(row => Flag(row.FinishText)));
            var progress = string.Join(',', rows.Select(row => row.FinishLine!.FillAmount.ToString("0.00", CultureInfo.InvariantCulture)));
            var kept = string.Join(',', rows.Select(row => row.GetComponentInChildren<KeptRowMark>() is { IsKept: true } ? "1" : "0"));
            return string.Create(CultureInfo.InvariantCulture, $"name=videos rows={rows.Count} thumbnails={thumbnails} loading={Flag(videos.View.Fetch.Loading)} failed={Flag(videos.View.Fetch.Retry.SceneObject)} watched={watched} progress={progress} keeping={Keeping(videos.View.Keep)} kept={kept}");
        }

        if (Shown<GradeUI>() is { } grade)
        {
            var keeping = string.Join(',', grade.View.Weeks.GetComponentsInChildren<KeepWeekControl>().Select(Keeping));
            return string.Create(CultureInfo.InvariantCulture, $"name=grade weeks={grade.View.Weeks.ChildCount} loading={Flag(grade.View.Fetch.Loading)} failed={Flag(grade.View.Fetch.Retry.SceneObject)} offline={(grade.IsOffline ? 1 : 0)} keeping={keeping}");
        }

        if (Shown<HomeUI>() is { } home)
        {
            return $"name=home menu={(home.EnglishToggle!.IsOn ? HomeUI.EnglishKey : HomeUI.SpanishKey)} counter={Shown<ClassCounter>() is not null}{DescribeCarousel()}";
        }

        return "name=none";
    }

    /// <summary>A week's keeping: "-" before it is asked, the percent on its way, "kept" once every video is on disk.</summary>
    private static string Keeping(KeepWeekControl control) => control.Shown switch
    {
        { IsKept: true } => "kept",
        { IsAsked: true } shown => ((int)MathF.Floor(shown.Fraction * 100f)).ToString(CultureInfo.InvariantCulture),
        _ => "-",
    };

    /// <summary>The panels over the screens: settings (with its language list, about-us and switch), the privacy notice, the rating dialog.</summary>
    private string DescribePanels()
    {
        var scene = SceneObject.Scene!;
        var settings = scene.FindComponent<SettingsUI>();
        var shown = settings is { IsShown: true };
        var panels = shown
            ? $" settings=1 languages={Flag(settings!.LanguageMenu!.SceneObject)} about={Flag(settings.AboutUsUI!.SceneObject)} tab={Key(settings.AboutUsUI.SceneObject.GetComponentInChildren<ToggleGroup>()?.ActiveToggle?.Name ?? "none")} reminders={(settings.ToggleSwitch!.IsOn ? "on" : "off")} languagelabel={settings.LanguageText!.Text.Replace(' ', '_')}"
            : " settings=0";
        var rating = scene.FindComponent<RatingPrompt>() is { } prompt ? $"1 stars={prompt.Rating}" : "0";
        return $"{panels} privacy={(scene.FindComponent<AcceptPrivacy>() is not null ? 1 : 0)} rating={rating}";
    }

    /// <summary>The target the keyboard's ring is on, named as in the boxes; "none" without a ring.</summary>
    private string DescribeFocus() =>
        focus.IsRingShown && focus.Focused is Component { SceneObject: var focused } control && focus.ReachableControls().Contains((IFocusable)control)
            ? TargetName(focused)
            : "none";

    /// <summary>What a tap target is called in a line: "week-2", "row-3" and "keep-2" for the copies of a template, else its name.</summary>
    private static string TargetName(SceneObject target) => target switch
    {
        _ when target.GetComponent<BlockHandler>() is { } week => "week-" + week.BlockIndex,
        _ when target.GetComponent<VideoHandler>() is { } row => "row-" + (row.SceneObject.SiblingIndex + 1).ToString(CultureInfo.InvariantCulture),
        _ when target.Parent?.GetComponent<BlockHandler>() is { } keptWeek => "keep-" + keptWeek.BlockIndex,
        _ => Key(target.Name),
    };

    /// <summary>The challenge's digits (the test types them), how many are typed and whether the error shows.</summary>
    private static string DescribeGate(ParentalGate gate) => string.Create(
        CultureInfo.InvariantCulture,
        $"name=gate code={string.Join(',', gate.Codes)} typed={gate.InputsCode.Count(box => box.Text.Length > 0)} error={Flag(gate.Error)}");

    /// <summary>" page=1 sliding=0" for the promotional carousel's page, when there is one.</summary>
    private string DescribeCarousel() => Shown<PromotionalMenu>() is { } menu
        ? string.Create(CultureInfo.InvariantCulture, $" page={menu.PageScroller.CurrentPage} sliding={(menu.PageScroller.IsSnapping ? 1 : 0)}")
        : string.Empty;

    /// <summary>The player's phase and controls; the progress only in tenths, so playing does not print a line a frame.</summary>
    private static string DescribePlayer(VideoController player)
    {
        var phase = player.IsClosing ? "closing" : !player.IsStarted ? "loading" : player.LoadingScreen!.ActiveSelf ? "starting" : "playing";
        // Fading: the pause panel is on its way to shown (paused) or gone (playing).
        var panel = player.VideoPaused!.Alpha;
        var fading = player.IsPaused ? panel < 1f : panel > 0f;
        var progress = player.SceneObject.GetRequiredComponent<VideoPlayerView>().Player.Progress;
        var tenths = float.IsFinite(progress) ? MathF.Floor(progress * 10f) / 10f : 0f;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"name=player phase={phase} paused={(player.IsPaused ? 1 : 0)} fading={(fading ? 1 : 0)} overlay={(player.VideoHover!.IsActive ? 1 : 0)} progress={tenths:0.0} noconnection={(player.NoConnection!.IsShown ? 1 : 0)}{DescribePlaybackOptions(player)}");
    }

    /// <summary>" captions=es cue=1000 speed=150": the captions shown (or off, loading, unavailable), the start of the cue showing in milliseconds, the speed in percent.</summary>
    private static string DescribePlaybackOptions(VideoController player)
    {
        var captions = player.GetComponent<VideoCaptions>()!;
        var shown = captions.Status == CaptionStatus.Shown ? captions.ChosenTrack!.Language : captions.Status.ToString().ToLowerInvariant();
        var cue = captions.ShownCue is { } showing ? ((long)showing.Start.TotalMilliseconds).ToString(CultureInfo.InvariantCulture) : "none";
        return string.Create(CultureInfo.InvariantCulture, $" captions={shown} cue={cue} speed={player.GetComponent<PlaybackSpeed>()!.Speed}");
    }

    /// <summary>" key=x,y,w,h" for every control that can be tapped now.</summary>
    private string Targets()
    {
        var text = new StringBuilder();
        var scene = SceneObject.Scene!;
        foreach (var selectable in scene.FindComponents<Selectable>())
        {
            if (selectable.SceneObject.GetComponent<UIRectangle>() is not { } rectangle || !selectable.IsInteractable())
            {
                continue;
            }

            text.Append(' ').Append(TargetName(selectable.SceneObject)).Append('=').Append(StateReporter.Box(rectangle));
        }

        foreach (var toggleSwitch in scene.FindComponents<ToggleSwitch>())
        {
            text.Append(" switch=").Append(StateReporter.Box(toggleSwitch.SceneObject.GetRequiredComponent<UIRectangle>()));
        }

        return text.ToString();
    }
}
