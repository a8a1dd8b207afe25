using System.Collections.Immutable;
using System.Globalization;
using NorvikFramework.Localization;
using NorvikFramework.Video;
using Platform.Engine.Hosting;
using Platform.Engine.Injection;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Storage;
using Platform.Services.Video;

namespace Lumenvale.UI;

/// <summary>
/// The playback speed: the overlay's button goes round <see cref="Speeds"/>, "[" and "]" step slower and faster.
/// The speed is the player's rate (the sound keeps its pitch) and is kept in the preference store for the next
/// video. The player's progress is the video's own time, so how far a video got does not depend on the speed.
/// </summary>
public sealed class PlaybackSpeed : Component
{
    public const string SpeedKey = "Player/Speed";
    public const string LabelTerm = "Player/speed";

    /// <summary>The speeds offered, in percent of normal, slowest first.</summary>
    public static readonly ImmutableArray<int> Speeds = [75, 100, 125, 150];

    public const int NormalSpeed = 100;

    [Inject]
    private readonly IPreferenceStore preferences = null!;

    [Inject]
    private readonly LocalizationManager localization = null!;

    [Inject]
    private readonly InputState input = null!;

    [Inject]
    private readonly FrameRequests frames = null!;

    private VideoController? controller;
    private IVideoPlayer? player;
    private int speed = NormalSpeed;

    public Button? Button { get; set; }

    public TextLabel? ButtonLabel { get; set; }

    /// <summary>The speed in percent of normal.</summary>
    public int Speed => speed;

    /// <summary>Sets one of <see cref="Speeds"/>, remembers it and tells the player.</summary>
    public void SetSpeed(int percent)
    {
        if (!Speeds.Contains(percent))
        {
            throw new ArgumentOutOfRangeException(nameof(percent), percent, "Not one of the speeds offered.");
        }

        speed = percent;
        preferences.SetInt(SpeedKey, percent);
        Apply();
    }

    protected override void Awake()
    {
        if (Button is null || ButtonLabel is null)
        {
            throw new InvalidOperationException($"{this} needs its button and the button's label.");
        }

        Button.onClick += () => SetSpeed(Speeds[(Speeds.IndexOf(speed) + 1) % Speeds.Length]);
    }

    protected override void Start()
    {
        controller = GetComponent<VideoController>() ?? throw new InvalidOperationException($"{this} must be beside the player.");
        player = GetComponent<VideoPlayerView>()!.Player;
        var stored = preferences.GetInt(SpeedKey, NormalSpeed);
        speed = Speeds.Contains(stored) ? stored : NormalSpeed;
        localization.changedLanguage += ShowSpeed;
        Apply();
    }

    protected override void Update()
    {
        if (!controller!.IsStarted)
        {
            return;
        }

        var step = (input.WasPressed(Key.RightBracket) ? 1 : 0) - (input.WasPressed(Key.LeftBracket) ? 1 : 0);
        if (step == 0)
        {
            return;
        }

        SetSpeed(Speeds[Math.Clamp(Speeds.IndexOf(speed) + step, 0, Speeds.Length - 1)]);
    }

    protected override void OnDestroy() => localization.changedLanguage -= ShowSpeed;

    private void Apply()
    {
        player!.Rate = speed / 100f;
        ShowSpeed();
    }

    private void ShowSpeed()
    {
        var culture = CultureInfo.GetCultureInfo(localization.CurrentLanguageCode);
        var number = (speed / 100m).ToString("0.##", culture);
        ButtonLabel!.Text = string.Format(culture, localization.GetTranslation(LabelTerm), number);
        frames.RequestFrame();
    }
}
