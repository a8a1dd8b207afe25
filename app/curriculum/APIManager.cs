using System.Collections;
using System.Globalization;
using System.Numerics;
using Lumenvale.Classes;
using Lumenvale.Content;
using Lumenvale.Managers;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using NorvikFramework.Data;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Services.Web;

namespace Lumenvale.API;

/// <summary>
/// The app's web client for content: a grade's programme from the curriculum API, a week's videos from the
/// video API (each video asked for once, then cached in the user data through the classes manager), and
/// thumbnails. Every request runs as a routine on the main thread and calls its callback once, when given.
/// </summary>
public sealed class APIManager : Component
{
    public const string AuthorizationKey = "Authorization";
    public const string AuthorizationValue = "Bearer {0}";
    public const string ContentTypeKey = "Content-Type";
    public const string ContentTypeValue = "application/json";
    public const string ApiPath = "/api/grade/{0}/program/{1}/{2}";
    public const string VideoPath = "/videos/{0}?fields=name,pictures,duration";
    public const string DefaultLocalization = ProgrammeKeys.Spanish;
    public const string SpanishCode = "es";
    public const string EnglishCode = "en";
    public const string VideoKey = "video";
    public const string DescriptionKey = "description";
    public const int MaximumActivities = 10;
    public const int MaximumVideos = 6;
    public const int DefaultSize = 2;


    [Inject]
    private readonly ClassesManager classesManager = null!;

    [Inject]
    private readonly LumenvaleManager lumenvaleManager = null!;

    [Inject]
    private readonly WebRequestClient webRequests = null!;

    [Inject]
    private readonly ApiSettings settings = null!;

    [Inject]
    private readonly ILogger<APIManager> logger = null!;

    public string ApiToken => settings.ApiToken;

    public string VimeoToken => settings.VideoToken;

    /// <summary>The curriculum API's base address followed by <see cref="ApiPath"/>.</summary>
    public string ApiUrlFormat => settings.CurriculumAddress.TrimEnd('/') + ApiPath;

    /// <summary>The video API's base address followed by <see cref="VideoPath"/>.</summary>
    public string VimeoUrlFormat => settings.VideoAddress.TrimEnd('/') + VideoPath;

    /// <summary>
    /// Asks for a grade's programme; not cached. The callback gets (whether the answer is an HTTP error, the
    /// answer's text). An answer that never came gives (false, empty text), which callers treat as a failure too.
    /// </summary>
    public void GetGrade(string grade, string program, Action<bool, string>? webResponse)
    {
        var address = string.Format(
            CultureInfo.InvariantCulture, ApiUrlFormat, PathSegment(grade, nameof(grade)), PathSegment(program, nameof(program)), GetLocalizeCode(program));
        StartRoutine(GradeRequest(address, webResponse));
    }

    /// <summary>
    /// Turns a week of the programme into its classes: each video not cached yet is asked for, one at a time; then
    /// what was learnt is stored into the grade record as it is stored then, and the callback gets (false, every
    /// class stored for the week). The walk belongs to the grade and week current when it is asked for, whatever
    /// is current when it ends. Any failed or malformed video answer ends the walk with (true, null) and saves
    /// nothing; so does asking while no grade or week is current.
    /// </summary>
    public void GetVideos(JToken? blockContent, Action<bool, IReadOnlyList<Activity>?>? webResponse)
    {
        if (lumenvaleManager.CurrentGrade is not { } grade || lumenvaleManager.CurrentBlockIndex.Length == 0)
        {
            logger.LogError("A week's videos were asked for while no grade and week are current");
            webResponse?.Invoke(true, null);
            return;
        }

        StartRoutine(WeekWalk(grade, lumenvaleManager.CurrentBlockIndex, blockContent, webResponse));
    }

    /// <summary>
    /// Downloads the video's thumbnail (its third picture size) on <paramref name="owner"/>, whose object's
    /// deactivation or destruction stops it, then calls back. Without a usable link nothing is downloaded. The
    /// picture is decoded to at most twice <paramref name="shownSize"/> (where it is shown, in reference pixels),
    /// whatever size the service sends, so a list of thumbnails holds a bounded amount of memory.
    /// </summary>
    public void GetVideoThumbnail(Component owner, Video video, Vector2 shownSize, Action? webResponse = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(video);
        var fitWithin = (Math.Max(1, (int)Math.Ceiling(shownSize.X * 2f)), Math.Max(1, (int)Math.Ceiling(shownSize.Y * 2f)));
        owner.StartRoutine(DownloadThumbnail(video, fitWithin, webResponse));
    }

    /// <summary>Settings that cannot work stop the start with one clear line.</summary>
    protected override void Awake() => settings.Validate();

    internal static string GetLocalizeCode(string program) => program == DefaultLocalization ? SpanishCode : EnglishCode;

    private static string PathSegment(string value, string name)
    {
        ArgumentNullException.ThrowIfNull(value, name);
        if (value.Length == 0 || value is "." or "..")
        {
            throw new ArgumentException($"'{value}' cannot be a segment of the curriculum address.", name);
        }

        return Uri.EscapeDataString(value);
    }

    /// <summary>The numbered videos of a class in order: one identifier, or members "1" to "5" up to the first missing.</summary>
    private static List<string> VideoIds(JToken? videoNode)
    {
        var single = ProgrammeNode.TextOf(videoNode);
        if (single.Length > 0)
        {
            return [single];
        }

        var ids = new List<string>();
        for (var number = 1; number < MaximumVideos; number++)
        {
            var member = ProgrammeNode.Member(videoNode, Number(number));
            if (member is null)
            {
                break;
            }

            ids.Add(ProgrammeNode.TextOf(member));
        }

        return ids;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool IsWebAddress(string? link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private IEnumerator GradeRequest(string address, Action<bool, string>? webResponse)
    {
        var request = webRequests.Get(address)
            .SetHeader(ContentTypeKey, ContentTypeValue)
            .SetHeader(AuthorizationKey, string.Format(CultureInfo.InvariantCulture, AuthorizationValue, settings.ApiToken));
        try
        {
            yield return request.Send();
            if (!request.IsSuccess)
            {
                logger.LogWarning("The programme at {Request} could not be read: {Error}", request, request.Error);
            }

            webResponse?.Invoke(request.IsHttpError, request.Text);
        }
        finally
        {
            request.Abort();
        }
    }

    private IEnumerator WeekWalk(GradeInformation grade, string blockKey, JToken? blockContent, Action<bool, IReadOnlyList<Activity>?>? webResponse)
    {
        // The stored week tells which videos are cached; what is stored meanwhile is kept by the final merge.
        var block = classesManager.GetGrade(grade).Blocks.GetValueOrDefault(blockKey) ?? new Block();

        for (var number = 1; number < MaximumActivities; number++)
        {
            var classKey = Number(number);
            var classNode = ProgrammeNode.Member(blockContent, classKey);
            if (classNode is null)
            {
                break;
            }

            if (!block.Classes.TryGetValue(classKey, out var activity))
            {
                activity = new Activity();
                block.Classes[classKey] = activity;
            }

            var description = ProgrammeNode.TextOf(ProgrammeNode.Member(classNode, DescriptionKey));
            foreach (var videoId in VideoIds(ProgrammeNode.Member(classNode, VideoKey)))
            {
                if (activity.Videos.ContainsKey(videoId))
                {
                    continue;
                }

                if (videoId.Length == 0)
                {
                    // An object or an array where an identifier belongs names no video; asking for "" would ask for the list.
                    logger.LogWarning("Week {Week} class {Class} lists a video without an identifier; it is left out", blockKey, classKey);
                    continue;
                }

                var request = CreateVideoRequest(videoId);
                Video? video;
                try
                {
                    yield return request.Send();
                    video = request.IsSuccess ? CreateVideoFromRequest(videoId, classKey, description, request.Text) : null;
                }
                finally
                {
                    request.Abort();
                }

                if (video is null)
                {
                    logger.LogWarning(
                        "Video {Video} of week {Week} could not be read ({Error}); the week is not stored",
                        videoId, blockKey, request.Error ?? "the answer is not a video");
                    webResponse?.Invoke(true, null);
                    yield break;
                }

                activity.Videos[videoId] = video;
            }
        }

        webResponse?.Invoke(false, classesManager.SaveWeek(grade, blockKey, block));
    }

    private IEnumerator DownloadThumbnail(Video video, (int Width, int Height) fitWithin, Action? webResponse)
    {
        var sizes = video.Pictures?.Sizes;
        var link = sizes is { Length: > DefaultSize } ? sizes[DefaultSize]?.Link : null;
        if (!IsWebAddress(link))
        {
            logger.LogDebug("Video {Video} has no usable thumbnail link", video.Id);
            webResponse?.Invoke();
            yield break;
        }

        var request = webRequests.GetImage(settings.ThisRunsLink(link!), fitWithin);
        try
        {
            yield return request.Send();
        }
        finally
        {
            request.Abort();
        }

        if (request.Image is { } image)
        {
            video.Thumbnail = image;
        }
        else
        {
            logger.LogDebug("The thumbnail of video {Video} could not be downloaded: {Error}", video.Id, request.Error);
        }

        webResponse?.Invoke();
    }

    private WebRequest CreateVideoRequest(string videoId) =>
        webRequests.Get(string.Format(CultureInfo.InvariantCulture, VimeoUrlFormat, Uri.EscapeDataString(videoId)))
            .SetHeader(AuthorizationKey, string.Format(CultureInfo.InvariantCulture, AuthorizationValue, settings.VideoToken));

    /// <summary>The video read from the video API's answer, with the class's details; null when the answer is not a video object.</summary>
    private static Video? CreateVideoFromRequest(string videoId, string classId, string description, string json)
    {
        if (ProgrammeNode.ParseObject(json) is not { } answer)
        {
            return null;
        }

        // Any member that does not fit (a text where a number belongs, a duration of 10^23 seconds) makes the answer malformed.
        var reading = new StoredReading();
        using var reader = answer.CreateReader();
        reader.Read();
        if (StoredNode.Root(StoredTreeJson.Read(reader), reading).AsRecord<Video>() is not { } video || reading.Problem is not null)
        {
            return null;
        }

        video.Id = videoId;
        video.ClassId = classId;
        video.Description = description;
        video.IsWatched = false;
        video.Progress = 0f;
        return video;
    }
}
