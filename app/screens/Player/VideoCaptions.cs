using System.Globalization;
using System.Numerics;
using Lumenvale.API;
using Lumenvale.Managers;
using Lumenvale.Offline;
using Microsoft.Extensions.Logging;
using NorvikFramework.Localization;
using NorvikFramework.Video;
using Platform.Engine.Hosting;
using Platform.Engine.Injection;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Captions;
using Platform.Services.Storage;
using Platform.Services.Video;
using Platform.Services.Web;

namespace Lumenvale.UI;

/// <summary>
/// The captions of the playing video, drawn by our text engine at the bottom centre in a dark rounded box, and the
/// overlay's button (and the C key) that goes through off, the programme's language and the other language the
/// video has. The video service's list of text tracks is asked for when the player opens and the chosen file when it
/// is first wanted; a video kept on disk, or one whose list cannot be had, reads the tracks kept with its week
/// instead. The choice is kept in the preference store for the next video. The caption follows the player's
/// own time every frame, so it follows a seek at once and any speed. A list or file that cannot be had leaves the
/// video playing without captions and the button saying they are not available.
/// </summary>
public sealed class VideoCaptions : Component
{
    public const string ChoiceKey = "Player/Captions";
    public const string LabelTerm = "Player/captions";
    public const string OffTerm = "Player/captions_off";
    public const string LoadingTerm = "Player/captions_loading";
    public const string UnavailableTerm = "Player/captions_unavailable";

    /// <summary>Reference pixels between the box's edges and its text.</summary>
    public static readonly Vector2 BoxPadding = new(36f, 14f);

    /// <summary>The share of the player's width a caption line may take.</summary>
    public const float WidthShare = 0.8f;

    /// <summary>Lines of one caption at most; longer text ends in an ellipsis.</summary>
    public const int MaximumLines = 2;

    /// <summary>Reference pixels from the bottom of the player to the box: clear of the controls while they show.</summary>
    public const float BottomMargin = 48f;

    public const float BottomMarginOverControls = 232f;

    [Inject]
    private readonly ApiSettings settings = null!;

    [Inject]
    private readonly WebRequestClient webRequests = null!;

    [Inject]
    private readonly IPreferenceStore preferences = null!;

    [Inject]
    private readonly LumenvaleManager lumenvaleManager = null!;

    [Inject]
    private readonly KeptWeeks kept = null!;

    [Inject]
    private readonly LocalizationManager localization = null!;

    [Inject]
    private readonly InputState input = null!;

    [Inject]
    private readonly FrameRequests frames = null!;

    [Inject]
    private readonly MainThreadQueue mainThread = null!;

    [Inject]
    private readonly ILogger<VideoCaptions> logger = null!;

    private readonly Dictionary<string, CaptionTrack> loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> failed = new(StringComparer.Ordinal);
    private readonly List<WebRequest> pending = [];
    private readonly HashSet<string> parsing = new(StringComparer.Ordinal);
    private VideoController? controller;
    private IVideoPlayer? player;
    private string programmeLanguage = APIManager.SpanishCode;
    private string videoId = string.Empty;
    private IReadOnlyList<TextTrack>? tracks;
    private bool listFailed;
    private bool readKept;
    private IReadOnlyDictionary<string, string> keptFiles = new Dictionary<string, string>();
    private string shownText = string.Empty;
    private float laidOutWidth;

    /// <summary>The dark box the caption shows in; hidden while no caption shows.</summary>
    public Image? Box { get; set; }

    public TextLabel? Text { get; set; }

    /// <summary>The overlay's captions button, and its label saying the choice.</summary>
    public Button? Button { get; set; }

    public TextLabel? ButtonLabel { get; set; }

    public CaptionChoice Choice { get; private set; }

    /// <summary>The video's text tracks; none while they are asked for or when they could not be had.</summary>
    public IReadOnlyList<TextTrack>? Tracks => tracks;

    /// <summary>The track the choice picks for this video; none when captions are off or the video lacks that language.</summary>
    public TextTrack? ChosenTrack => Choice switch
    {
        CaptionChoice.Programme => tracks?.FirstOrDefault(track => track.Language == programmeLanguage),
        CaptionChoice.Other => tracks?.FirstOrDefault(track => track.Language != programmeLanguage),
        _ => null,
    };

    /// <summary>The caption showing now; empty when none does.</summary>
    public string ShownText => shownText;

    /// <summary>Where the chosen captions are: off, on their way, not to be had, or shown.</summary>
    public CaptionStatus Status
    {
        get
        {
            if (Choice == CaptionChoice.Off)
            {
                return CaptionStatus.Off;
            }

            if (ChosenTrack is not { } chosen)
            {
                return listFailed || tracks is not null ? CaptionStatus.Unavailable : CaptionStatus.Loading;
            }

            return failed.Contains(chosen.Language) ? CaptionStatus.Unavailable
                : loaded.ContainsKey(chosen.Language) ? CaptionStatus.Shown
                : CaptionStatus.Loading;
        }
    }

    /// <summary>The earliest of the cues showing now; none when none does.</summary>
    public CaptionCue? ShownCue { get; private set; }

    /// <summary>Goes to the next choice the video offers: off, the programme's language, the other language.</summary>
    public void NextChoice()
    {
        var offered = OfferedChoices();
        var next = offered[(offered.IndexOf(Choice) + 1) % offered.Count];
        Choice = next;
        preferences.SetInt(ChoiceKey, (int)next);
        LoadChosenTrack();
        ShowChoice();
    }

    protected override void Awake()
    {
        if (Box is null || Text is null || Button is null || ButtonLabel is null)
        {
            throw new InvalidOperationException($"{this} needs its box, its text, its button and the button's label.");
        }

        Box.SceneObject.SetActive(false);
        Button.onClick += NextChoice;
    }

    protected override void Start()
    {
        controller = GetComponent<VideoController>() ?? throw new InvalidOperationException($"{this} must be beside the player.");
        player = GetComponent<VideoPlayerView>()!.Player;
        if (lumenvaleManager.CurrentGrade is { } grade)
        {
            programmeLanguage = APIManager.GetLocalizeCode(grade.Program);
        }

        var stored = preferences.GetInt(ChoiceKey, (int)CaptionChoice.Off);
        Choice = Enum.IsDefined((CaptionChoice)stored) ? (CaptionChoice)stored : CaptionChoice.Off;
        localization.changedLanguage += ShowChoice;
        videoId = controller.Video?.Id ?? string.Empty;
        RequestTrackList();
        ShowChoice();
    }

    protected override void Update()
    {
        // The player's keys show the overlay, so the new choice can be seen on the button.
        if (controller!.IsStarted && input.WasPressed(Key.C))
        {
            NextChoice();
        }
    }

    protected override void LateUpdate()
    {
        var cues = ChosenTrack is { } chosen && loaded.TryGetValue(chosen.Language, out var track) && controller!.IsStarted
            ? track.CuesAt(player!.Position)
            : [];
        ShownCue = cues.Count > 0 ? cues[0] : null;
        var text = CaptionTrack.TextOf(cues);
        // A new caption, or the window resized under the one showing.
        if (!string.Equals(text, shownText, StringComparison.Ordinal) || (text.Length > 0 && PlayerWidth() != laidOutWidth))
        {
            Show(text);
        }

        var bottom = controller!.VideoHover!.IsActive ? BottomMarginOverControls : BottomMargin;
        var box = Box!.Rectangle();
        if (box.AnchoredPosition.Y != -bottom)
        {
            box.AnchoredPosition = new Vector2(0f, -bottom);
        }
    }

    protected override void OnDestroy()
    {
        localization.changedLanguage -= ShowChoice;
        foreach (var request in pending.ToArray())
        {
            request.Abort();
        }
    }

    private List<CaptionChoice> OfferedChoices()
    {
        if (tracks is null)
        {
            return [CaptionChoice.Off, CaptionChoice.Programme, CaptionChoice.Other];
        }

        var offered = new List<CaptionChoice> { CaptionChoice.Off };
        if (tracks.Any(track => track.Language == programmeLanguage))
        {
            offered.Add(CaptionChoice.Programme);
        }

        if (tracks.Any(track => track.Language != programmeLanguage))
        {
            offered.Add(CaptionChoice.Other);
        }

        return offered;
    }

    private void RequestTrackList()
    {
        if (!long.TryParse(videoId, NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            listFailed = true;
            return;
        }

        if (kept.IsKept(videoId))
        {
            ReadKeptTracks(RequestServiceTrackList);
        }
        else
        {
            RequestServiceTrackList();
        }
    }

    private void RequestServiceTrackList()
    {
        var address = settings.VideoAddress.TrimEnd('/') + string.Format(CultureInfo.InvariantCulture, TextTrackList.ListPath, videoId);
        Send(
            webRequests.Get(address)
                .SetHeader(APIManager.AuthorizationKey, string.Format(CultureInfo.InvariantCulture, APIManager.AuthorizationValue, settings.VideoToken)),
            OnTrackList);
    }

    private void OnTrackList(WebRequest request)
    {
        if (request.IsSuccess)
        {
            try
            {
                tracks = TextTrackList.Parse(request.Text);
                logger.LogDebug("Video {VideoId} has captions in {Languages}", videoId, string.Join(", ", tracks.Select(track => track.Language)));
            }
            catch (InvalidDataException error)
            {
                logger.LogWarning("The captions of video {VideoId} are not available: {Error}", videoId, error.Message);
                listFailed = true;
            }
        }
        else if (!readKept)
        {
            var error = request.Error;
            ReadKeptTracks(() => ListUnavailable(error));
            return;
        }
        else
        {
            ListUnavailable(request.Error);
            return;
        }

        LoadChosenTrack();
        ShowChoice();
    }

    private void ListUnavailable(string? error)
    {
        logger.LogWarning("The captions of video {VideoId} are not available: {Error}", videoId, error);
        listFailed = true;
        ShowChoice();
    }

    /// <summary>Reads the tracks kept with the video's week off the frame; <paramref name="whenNotKept"/> runs when there are none.</summary>
    private void ReadKeptTracks(Action whenNotKept)
    {
        readKept = true;
        var id = videoId;
        _ = Task.Run(() =>
        {
            KeptTextTracks? found = null;
            try
            {
                if (kept.TextTracksFile(id) is { } path)
                {
                    found = KeptTextTracks.Read(path);
                }
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                logger.LogWarning("The kept captions of video {VideoId} cannot be read: {Error}", id, error.Message);
            }

            mainThread.Post(() =>
            {
                if (IsDestroyed)
                {
                    return;
                }

                if (found is null)
                {
                    whenNotKept();
                    return;
                }

                logger.LogDebug("Video {VideoId} has kept captions in {Languages}", id, string.Join(", ", found.Tracks.Select(track => track.Language)));
                tracks = found.Tracks;
                keptFiles = found.Files;
                LoadChosenTrack();
                ShowChoice();
            });
        });
    }

    private void LoadChosenTrack()
    {
        if (ChosenTrack is not { } chosen || loaded.ContainsKey(chosen.Language) || failed.Contains(chosen.Language)
            || parsing.Contains(chosen.Language) || pending.Any(request => request.Address == chosen.Link))
        {
            return;
        }

        if (keptFiles.TryGetValue(chosen.Language, out var keptText))
        {
            Parse(chosen, keptText);
            return;
        }

        Send(webRequests.Get(chosen.Link.AbsoluteUri), request => OnTrackFile(chosen, request));
    }

    private void OnTrackFile(TextTrack chosen, WebRequest request)
    {
        var source = $"{chosen.Language} of video {videoId}";
        if (!request.IsSuccess)
        {
            logger.LogWarning("The captions {Source} are not available: {Error}", source, request.Error);
            failed.Add(chosen.Language);
            ShowChoice();
            return;
        }

        Parse(chosen, request.Text);
    }

    private void Parse(TextTrack chosen, string text)
    {
        // A file at the size limit takes tens of milliseconds to read: more than a frame, so not on the main thread.
        var source = $"{chosen.Language} of video {videoId}";
        parsing.Add(chosen.Language);
        _ = Task.Run(() =>
        {
            CaptionTrack? track = null;
            try
            {
                track = WebVttParser.Parse(text, source, logger);
            }
            catch (InvalidDataException error)
            {
                logger.LogWarning("The captions {Source} cannot be shown: {Error}", source, error.Message);
            }

            mainThread.Post(() => OnTrackParsed(chosen, track));
        });
    }

    private void OnTrackParsed(TextTrack chosen, CaptionTrack? track)
    {
        parsing.Remove(chosen.Language);
        if (IsDestroyed)
        {
            return;
        }

        if (track is null)
        {
            failed.Add(chosen.Language);
        }
        else
        {
            loaded[chosen.Language] = track;
        }

        ShowChoice();
    }

    private void Send(WebRequest request, Action<WebRequest> completed)
    {
        pending.Add(request);
        request.onCompleted += done =>
        {
            pending.Remove(done);
            if (!IsDestroyed)
            {
                completed(done);
            }
        };
        request.Send();
    }

    /// <summary>The button says the choice: off, loading, the track's name, or that there are none.</summary>
    private void ShowChoice()
    {
        var state = Status switch
        {
            CaptionStatus.Off => localization.GetTranslation(OffTerm),
            CaptionStatus.Loading => localization.GetTranslation(LoadingTerm),
            CaptionStatus.Unavailable => localization.GetTranslation(UnavailableTerm),
            _ => ChosenTrack!.Label,
        };
        ButtonLabel!.Text = string.Format(CultureInfo.InvariantCulture, localization.GetTranslation(LabelTerm), state);
        frames.RequestFrame();
    }

    private float PlayerWidth() => SceneObject.GetRequiredComponent<Canvas>().Size.X;

    /// <summary>Sizes the box to the text: as wide as its longest line, up to the share of the width, and at most two lines tall.</summary>
    private void Show(string text)
    {
        shownText = text;
        var label = Text!;
        label.Text = text;
        Box!.SceneObject.SetActive(text.Length > 0);
        if (text.Length > 0)
        {
            laidOutWidth = PlayerWidth();
            var widest = laidOutWidth * WidthShare;
            var lineHeight = label.GetPreferredSize().Y / Math.Max(1, text.Count(character => character == '\n') + 1);
            var size = label.GetPreferredSize(widest - (2f * BoxPadding.X));
            var height = Math.Min(size.Y, lineHeight * MaximumLines);
            Box.Rectangle().Size = new Vector2(size.X, height) + (2f * BoxPadding);
        }

        frames.RequestFrame();
    }
}
