/*
 * Reads the data folder into two in-memory tables, one of programmes and one of videos, which the
 * lookup methods then query. Load builds them in order of dependence: clips first, then the videos
 * that play them, then the programmes that name the videos, each step checking its references
 * against the result of the one before. Clips get no table of their own in the finished catalogue
 * and are reached through their videos. Nothing here changes the tables after Load returns, so
 * requests can read them at the same time without a lock. Media and captions are kept as paths,
 * while programmes keep their JSON bytes.
 */
using System.Text.Json;

namespace Lumenvale.ContentService;

/// <summary>
/// Everything the service serves, loaded from the data folder once at start and checked whole:
/// every video a programme names is in the catalogue, every video plays a clip that exists, and
/// every clip has all its thumbnails. Requests only look things up here.
/// </summary>
internal sealed class ContentCatalog
{
    private const string CurriculumFolder = "curriculum";
    private const string VideosFile = "videos.json";
    private const string MediaFolder = "media";
    private const string ClipsFile = "clips.json";

    /// <summary>
    /// Both parts of the key are compared exactly, case included, so a request must spell grade and
    /// programme as the file does.
    /// </summary>
    private readonly Dictionary<(string Grade, string Program), Programme> programmes;
    private readonly Dictionary<string, CatalogVideo> videos;

    private ContentCatalog(Dictionary<(string, string), Programme> programmes, Dictionary<string, CatalogVideo> videos)
    {
        this.programmes = programmes;
        this.videos = videos;
    }

    public IEnumerable<Programme> Programmes => programmes.Values;

    /// <summary>
    /// When this returns false the out value is null, despite its non-nullable type; the same holds
    /// for TryGetVideo.
    /// </summary>
    public bool TryGetProgramme(string grade, string program, out Programme programme) =>
        programmes.TryGetValue((grade, program), out programme!);

    public bool TryGetVideo(string id, out CatalogVideo video) => videos.TryGetValue(id, out video!);

    public static ContentCatalog Load(string dataFolder)
    {
        // Checked first so that the error names the folder itself, not the first file that could
        // not be opened inside it.
        if (!Directory.Exists(dataFolder))
        {
            throw new InvalidDataException($"The content data folder {dataFolder} does not exist.");
        }
        var clips = LoadClips(Path.Combine(dataFolder, MediaFolder));
        var videos = LoadVideos(Path.Combine(dataFolder, VideosFile), clips);
        var programmes = LoadProgrammes(Path.Combine(dataFolder, CurriculumFolder), videos);
        return new ContentCatalog(programmes, videos);
    }

    private static Dictionary<string, MediaClip> LoadClips(string mediaFolder)
    {
        var clips = new Dictionary<string, MediaClip>(StringComparer.Ordinal);
        using var manifest = ReadJson(Path.Combine(mediaFolder, ClipsFile));
        foreach (var entry in manifest.RootElement.GetProperty("clips").EnumerateArray())
        {
            var key = RequiredText(entry, "key", ClipsFile);
            // File and picture paths in the manifest are relative to the media folder, not to the
            // data folder.
            var file = Path.Combine(mediaFolder, RequiredText(entry, "file", ClipsFile));
            var pictures = Path.Combine(mediaFolder, RequiredText(entry, "pictures", ClipsFile));
            if (!File.Exists(file))
            {
                throw new InvalidDataException($"Clip {key}: {file} is missing.");
            }
            // Each size needs two files, one plain and one with a play button, so three sizes
            // would mean six files. The search stops at the first one absent, and null means the
            // set is complete.
            var missing = PictureSize.All
                .SelectMany(size => new[] { size.FileName, size.FileNameWithPlayButton })
                .FirstOrDefault(name => !File.Exists(Path.Combine(pictures, name)));
            if (missing is not null)
            {
                throw new InvalidDataException($"Clip {key}: the thumbnail {missing} is missing.");
            }
            // Halves round up: 12.5 seconds becomes 13, where the default rounding to even would
            // give 12.
            var seconds = (int)Math.Round(Mp4Duration.ReadSeconds(file), MidpointRounding.AwayFromZero);
            // Length and duration are read once here, so a clip replaced on disk while the service
            // runs would no longer match them. Add refuses a repeated key instead of letting the
            // later clip replace the earlier.
            clips.Add(key, new MediaClip(key, file, new FileInfo(file).Length, seconds, pictures, LoadCaptions(entry, key, mediaFolder)));
        }
        return clips;
    }

    // A clip without "captions" has none; every file it names must exist, one per language.
    private static List<ClipCaptions> LoadCaptions(JsonElement clip, string key, string mediaFolder)
    {
        var captions = new List<ClipCaptions>();
        if (!clip.TryGetProperty("captions", out var tracks))
        {
            return captions;
        }

        foreach (var track in tracks.EnumerateArray())
        {
            var language = RequiredText(track, "language", ClipsFile);
            var file = Path.Combine(mediaFolder, RequiredText(track, "file", ClipsFile));
            if (!File.Exists(file))
            {
                throw new InvalidDataException($"Clip {key}: the caption file {file} is missing.");
            }
            // Codes are compared exactly, so "es" twice is refused while "es" and "ES" count as
            // two languages.
            if (captions.Any(known => known.Language == language))
            {
                throw new InvalidDataException($"Clip {key} has two caption files in {language}.");
            }
            captions.Add(new ClipCaptions(language, RequiredText(track, "label", ClipsFile), file));
        }
        return captions;
    }

    private static Dictionary<string, CatalogVideo> LoadVideos(string path, Dictionary<string, MediaClip> clips)
    {
        var videos = new Dictionary<string, CatalogVideo>(StringComparer.Ordinal);
        using var document = ReadJson(path);
        // The id of a video is its member name in the JSON object, not a field inside the entry.
        foreach (var entry in document.RootElement.GetProperty("videos").EnumerateObject())
        {
            var clipKey = RequiredText(entry.Value, "clip", VideosFile);
            // Several videos may name the same clip; they then share one MediaClip object.
            if (!clips.TryGetValue(clipKey, out var clip))
            {
                throw new InvalidDataException($"Video {entry.Name} plays the unknown clip {clipKey}.");
            }
            videos.Add(entry.Name, new CatalogVideo(
                entry.Name,
                RequiredText(entry.Value, "name", VideosFile),
                RequiredText(entry.Value, "description", VideosFile),
                RequiredText(entry.Value, "language", VideosFile),
                clip));
        }
        return videos;
    }

    private static Dictionary<(string, string), Programme> LoadProgrammes(string folder, Dictionary<string, CatalogVideo> videos)
    {
        var programmes = new Dictionary<(string, string), Programme>();
        // The file system promises no order, so the sort makes each start read the files alike
        // and, when two clash, blame the same one.
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Messages use the path below the curriculum folder, since files in different
            // subfolders may have the same name.
            var name = Path.GetRelativePath(folder, file);
            // The same bytes are parsed for checking and kept in the Programme, which therefore
            // does not depend on the document disposed at the end of each turn.
            var json = File.ReadAllBytes(file);
            using var document = ParseJson(json, name);
            var root = document.RootElement;
            var programme = new Programme(
                RequiredText(root, "grade", name), RequiredText(root, "program", name), RequiredText(root, "language", name), json);
            // The ids are produced lazily from the open document, so they must be used up before
            // it is disposed. Members that are not objects, such as a week's title, are passed
            // over. A class with "video": {"1": "71", "2": "72"} gives 71 and 72; one with
            // "video": 71 gives 71, as numbers are turned into text.
            foreach (var videoId in VideoIds(root.GetProperty("classes")))
            {
                if (!videos.ContainsKey(videoId))
                {
                    throw new InvalidDataException($"{name} names the video {videoId}, which is not in {VideosFile}.");
                }
            }
            // Grade and programme come from the file's content, so two files with different names
            // can still clash here.
            if (!programmes.TryAdd((programme.Grade, programme.Program), programme))
            {
                throw new InvalidDataException($"{name} repeats grade {programme.Grade} of programme {programme.Program}.");
            }
        }
        return programmes;
    }

    // Weeks hold classes, classes hold "video": one id, or an object of numbered ids.
    private static IEnumerable<string> VideoIds(JsonElement weeks) =>
        from week in weeks.EnumerateObject()
        where week.Value.ValueKind == JsonValueKind.Object
        from lesson in week.Value.EnumerateObject()
        where lesson.Value.ValueKind == JsonValueKind.Object && lesson.Value.TryGetProperty("video", out _)
        let video = lesson.Value.GetProperty("video")
        from id in video.ValueKind == JsonValueKind.Object
            ? video.EnumerateObject().Select(part => part.Value.ToString())
            : [video.ToString()]
        select id;

    private static JsonDocument ReadJson(string path) => ParseJson(File.ReadAllBytes(path), Path.GetFileName(path));

    /// <summary>
    /// Turns a parse error into the exception type the other data checks throw, with the file's
    /// name added and the cause kept inside. The caller owns the returned document and must dispose
    /// it.
    /// </summary>
    private static JsonDocument ParseJson(byte[] json, string name)
    {
        try
        {
            return JsonDocument.Parse(json);
        }
        catch (JsonException error)
        {
            throw new InvalidDataException($"{name} is not valid JSON: {error.Message}", error);
        }
    }

    /// <summary>
    /// Only a JSON string passes: "grade": 3 is refused just like a missing grade, while "grade":
    /// "3" is accepted. Empty text is accepted too.
    /// </summary>
    private static string RequiredText(JsonElement element, string member, string file) =>
        element.TryGetProperty(member, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new InvalidDataException($"{file}: an entry lacks the text member \"{member}\".");
}
