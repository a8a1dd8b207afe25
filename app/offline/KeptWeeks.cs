using System.Diagnostics;
using System.Globalization;
using Lumenvale.API;
using Lumenvale.Content;
using Microsoft.Extensions.Logging;
using NorvikFramework.Warnings;
using Platform.Engine.Hosting;
using Platform.Services.Captions;
using Platform.Services.Offline;
using Platform.Services.Video;

namespace Lumenvale.Offline;

/// <summary>
/// Weeks kept for offline viewing: every video of a kept week, the 360p stream the player would play (asked for
/// through the same stream-link request), fetched in the background a few at a time into the data folder's
/// offline folder, listed in a small SQLite index. Downloads go on where they stopped, after a dropped
/// connection, a quit or a killed process. Disk use stays under <see cref="OfflineSettings.DiskBytes"/>: a week
/// that needs room pushes out the kept week watched longest ago. A full disk is one warning, never a crash, and
/// nothing else the app stores is touched. Changes are told on the main thread through <see cref="onChanged"/>.
/// <para>A week's files are of kinds: each video, and beside it the video's text tracks (the list and its WebVTT files
/// in one file). A video whose tracks cannot be had is kept all the same; the week's progress counts videos only.</para>
/// </summary>
public sealed class KeptWeeks : IDisposable
{
    public const string VideoKind = "video";
    public const string VideosFolderName = "videos";
    public const string TextTracksKind = "texttracks";
    public const string TextTracksFolderName = "texttracks";

    /// <summary>Characters of a text-track list answer at most.</summary>
    public const int MaximumTrackListLength = 64 * 1024;
    public const int DownloadsAtOnce = 2;

    /// <summary>Tries of one file in a run before it waits for the next start or the next tap.</summary>
    public const int TriesPerRun = 4;

    public const string NoRoomTerm = "Offline/no_room";
    public const string UnwritableTerm = "Offline/disk_full";
    public const string FailedTerm = "Offline/failed";

    /// <summary>Progress is told at most this often while bytes arrive.</summary>
    private static readonly TimeSpan ProgressInterval = TimeSpan.FromMilliseconds(200);

    /// <summary>Wait after a dropped connection before the next try; real time, whatever clock the weeks are dated by.</summary>
    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(2);

    private readonly AppDataFolder folder;
    private readonly OfflineSettings settings;
    private readonly RangeDownloader downloader;
    private readonly IVideoStreamResolver resolver;
    private readonly ApiSettings api;
    private readonly MainThreadQueue mainThread;
    private readonly WarningsManager warnings;
    private readonly TimeProvider clock;
    private readonly ILogger<KeptWeeks> logger;
    private readonly KeptFileIndex? index;
    private readonly Lock gate = new();
    private readonly Dictionary<string, Week> weeks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ItemState> items = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim slots = new(DownloadsAtOnce, DownloadsAtOnce);
    private readonly CancellationTokenSource stopping = new();
    private long lastToldAt;
    private bool changeQueued;
    private bool warned;

    public KeptWeeks(
        AppDataFolder folder,
        OfflineSettings settings,
        RangeDownloader downloader,
        IVideoStreamResolver resolver,
        ApiSettings api,
        MainThreadQueue mainThread,
        WarningsManager warnings,
        TimeProvider clock,
        ILogger<KeptWeeks> logger)
    {
        this.folder = folder ?? throw new ArgumentNullException(nameof(folder));
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.downloader = downloader ?? throw new ArgumentNullException(nameof(downloader));
        this.resolver = resolver ?? throw new ArgumentNullException(nameof(resolver));
        this.api = api ?? throw new ArgumentNullException(nameof(api));
        this.mainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));
        this.warnings = warnings ?? throw new ArgumentNullException(nameof(warnings));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
        try
        {
            index = KeptFileIndex.Open(folder.Offline, logger, clock);
            Load(index.ReadAll());
            RemoveUnlisted();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            logger.LogError("Nothing can be kept for offline viewing: {Error}", exception.Message);
            index = null;
        }

        ResumeAll();
    }

    /// <summary>Raised on the main thread when a week's progress, or what is kept, changed.</summary>
    public event Action? onChanged;

    /// <summary>Whether weeks can be kept at all (the offline folder and its index can be written).</summary>
    public bool IsAvailable => index is not null;

    /// <summary>Bytes the kept and partial files take now.</summary>
    public long UsedBytes
    {
        get
        {
            lock (gate)
            {
                return items.Values.Sum(item => item.Complete ? item.Length : item.Received);
            }
        }
    }

    public long BoundBytes => settings.DiskBytes;

    public static string WeekName(GradeInformation grade, string week)
    {
        ArgumentNullException.ThrowIfNull(grade);
        ArgumentException.ThrowIfNullOrEmpty(week);
        return $"{grade.Grade}_{grade.Program}/{week}";
    }

    /// <summary>Keeps week <paramref name="week"/> of <paramref name="grade"/>, with these videos; a week asked again goes on with what it lacks.</summary>
    public void Keep(GradeInformation grade, string week, IReadOnlyList<string> videoIds)
    {
        ArgumentNullException.ThrowIfNull(videoIds);
        if (index is null)
        {
            warnings.ShowWarning(UnwritableTerm, localize: true);
            return;
        }

        var name = WeekName(grade, week);
        var ids = videoIds.Where(id => id.Length > 0).Distinct(StringComparer.Ordinal).ToList();
        var now = clock.GetUtcNow();
        try
        {
            index.Add(name, [.. FilesOf(ids)], now);
        }
        catch (IOException exception)
        {
            logger.LogError("Week {Week} could not be kept: {Error}", name, exception.Message);
            warnings.ShowWarning(UnwritableTerm, localize: true);
            return;
        }

        lock (gate)
        {
            warned = false;
            var kept = weeks.TryGetValue(name, out var found) ? found : weeks[name] = new Week(now);
            kept.LastUsed = now;
            foreach (var (kind, id) in FilesOf(ids))
            {
                var key = Key(kind, id);
                if (!kept.Items.Contains(key))
                {
                    kept.Items.Add(key);
                }

                if (!items.TryGetValue(key, out var item))
                {
                    item = new ItemState(kind, id) { Received = PartialLength(kind, id) };
                    items[key] = item;
                }

                item.TriesLeft = TriesPerRun;
            }
        }

        logger.LogInformation("Week {Week} is kept for offline viewing: {Count} videos", name, ids.Count);
        ResumeAll();
        Changed(force: true);
    }

    public WeekProgress Progress(GradeInformation grade, string week)
    {
        lock (gate)
        {
            if (!weeks.TryGetValue(WeekName(grade, week), out var kept))
            {
                return WeekProgress.None;
            }

            // Captions are kept beside the videos but not counted: a video without them is kept all the same.
            var all = kept.Items.Select(key => items[key]).ToList();
            var states = all.Where(item => item.Kind == VideoKind).ToList();
            return new WeekProgress(
                states.Count,
                states.Count(item => item.Complete),
                states.Sum(item => item.Complete ? item.Length : Math.Max(0, item.Received)),
                states.Sum(item => Math.Max(0, item.Length)),
                all.Any(item => item.Active));
        }
    }

    /// <summary>How far the keeping of one video has got, in whichever weeks list it.</summary>
    public WeekProgress VideoProgress(string videoId)
    {
        lock (gate)
        {
            return items.TryGetValue(Key(VideoKind, videoId), out var item)
                ? new WeekProgress(1, item.Complete ? 1 : 0, item.Complete ? item.Length : Math.Max(0, item.Received), Math.Max(0, item.Length), item.Active)
                : WeekProgress.None;
        }
    }

    /// <summary>Whether the video can be played from disk now.</summary>
    public bool IsKept(string videoId)
    {
        lock (gate)
        {
            return items.TryGetValue(Key(VideoKind, videoId), out var item) && item.Complete;
        }
    }

    /// <summary>
    /// The kept file of a video, checked against the length and checksum the server named; none when it is not
    /// kept or does not match, in which case it is thrown away and fetched again. Counts the video's weeks as
    /// watched now. Runs the check on the calling thread: call it off the frame.
    /// </summary>
    public string? PlayableFile(string videoId) => CheckedFile(VideoKind, videoId);

    /// <summary>
    /// The kept text tracks of a video (see <see cref="KeptTextTracks"/>), checked as <see cref="PlayableFile"/> checks a
    /// video; none when they are not kept. Call it off the frame.
    /// </summary>
    public string? TextTracksFile(string videoId) => CheckedFile(TextTracksKind, videoId);

    private string? CheckedFile(string kind, string videoId)
    {
        ItemState item;
        lock (gate)
        {
            if (!items.TryGetValue(Key(kind, videoId), out var found) || !found.Complete)
            {
                return null;
            }

            item = found;
        }

        var path = PathOf(item.Kind, item.Item);
        try
        {
            var file = new FileInfo(path);
            if (file.Exists && file.Length == item.Length && (item.Checksum.Length == 0 || RangeDownloader.Sha256Of(path) == item.Checksum))
            {
                TouchWeeksOf(item);
                return path;
            }
        }
        catch (IOException exception)
        {
            logger.LogWarning("The kept {Kind} of {Video} cannot be read: {Error}", kind, videoId, exception.Message);
        }

        logger.LogWarning("The kept {Kind} of {Video} no longer matches what was fetched; it is fetched again", kind, videoId);
        Forget(item);
        ResumeAll();
        return null;
    }

    /// <summary>Removes every kept video and partial file, and the index's entries; nothing else is touched.</summary>
    public void RemoveAll()
    {
        List<string> names;
        lock (gate)
        {
            names = [.. weeks.Keys];
        }

        foreach (var name in names)
        {
            Evict(name);
        }

        Changed(force: true);
    }

    public void Dispose()
    {
        stopping.Cancel();
        index?.Dispose();
    }

    private static string Key(string kind, string item) => kind + "/" + item;

    /// <summary>What a week keeps of each video: the video and its text tracks.</summary>
    private static IEnumerable<(string Kind, string Item)> FilesOf(IEnumerable<string> videoIds) =>
        videoIds.SelectMany(id => ((string, string)[])[(VideoKind, id), (TextTracksKind, id)]);

    private string PathOf(string kind, string item) => kind == VideoKind
        ? Path.Combine(folder.Offline, VideosFolderName, AppDataFolder.SafeName(item) + ".mp4")
        : Path.Combine(folder.Offline, TextTracksFolderName, AppDataFolder.SafeName(item) + ".json");

    private long PartialLength(string kind, string item)
    {
        var partial = PathOf(kind, item) + RangeDownloader.PartialSuffix;
        return File.Exists(partial) ? new FileInfo(partial).Length : 0;
    }

    private void Load(IReadOnlyList<KeptCollection> collections)
    {
        foreach (var collection in collections)
        {
            var week = new Week(collection.LastUsed);
            weeks[collection.Name] = week;
            foreach (var file in collection.Files)
            {
                var key = Key(file.Kind, file.Item);
                week.Items.Add(key);
                if (items.ContainsKey(key))
                {
                    continue;
                }

                var complete = file.IsComplete && File.Exists(PathOf(file.Kind, file.Item));
                items[key] = new ItemState(file.Kind, file.Item)
                {
                    Length = file.Length,
                    Checksum = file.Checksum,
                    Complete = complete,
                    Received = complete ? file.Length : PartialLength(file.Kind, file.Item),
                };
            }
        }
    }

    /// <summary>Files the index does not list (left by a week removed while the app was killed, or by a damaged index) go.</summary>
    private void RemoveUnlisted()
    {
        var listed = items.Values.SelectMany(item => (string[])[PathOf(item.Kind, item.Item), PathOf(item.Kind, item.Item) + RangeDownloader.PartialSuffix])
            .ToHashSet(StringComparer.Ordinal);
        foreach (var kept in (string[])[VideosFolderName, TextTracksFolderName])
        {
            var files = Path.Combine(folder.Offline, kept);
            if (!Directory.Exists(files))
            {
                continue;
            }

            foreach (var file in Directory.EnumerateFiles(files).Where(file => !listed.Contains(file)).ToList())
            {
                Delete(file);
            }
        }
    }

    /// <summary>Starts a download for every file that lacks one and has tries left.</summary>
    private void ResumeAll()
    {
        List<ItemState> waiting;
        lock (gate)
        {
            waiting = [.. items.Values.Where(item => !item.Complete && !item.Active && item.TriesLeft > 0)];
            foreach (var item in waiting)
            {
                item.Active = true;
            }
        }

        foreach (var item in waiting)
        {
            _ = Task.Run(() => DownloadAsync(item));
        }
    }

    private async Task DownloadAsync(ItemState item)
    {
        DownloadResult? outcome = null;
        try
        {
            await slots.WaitAsync(stopping.Token).ConfigureAwait(false);
            try
            {
                while (!stopping.IsCancellationRequested && TakeTry(item))
                {
                    outcome = await DownloadOnceAsync(item).ConfigureAwait(false);
                    if (outcome is DownloadResult.Complete or DownloadResult.Unwritable or DownloadResult.NoRoom or DownloadResult.Cancelled)
                    {
                        break;
                    }

                    if (outcome == DownloadResult.Interrupted)
                    {
                        await Task.Delay(RetryDelay, stopping.Token).ConfigureAwait(false);
                    }
                }
            }
            finally
            {
                slots.Release();
            }
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
            return;
        }
        catch (ObjectDisposedException)
        {
            return;
        }
        finally
        {
            lock (gate)
            {
                item.Active = false;
            }

            Changed(force: true);
        }

        switch (outcome)
        {
            case DownloadResult.Unwritable:
                WarnOnce(UnwritableTerm);
                break;
            case not null when item.Kind == TextTracksKind:
                // A video without captions is still kept: its failed tracks are only logged.
                break;
            case DownloadResult.NoRoom:
                WarnOnce(NoRoomTerm);
                break;
            case DownloadResult.Refused or DownloadResult.Corrupt or DownloadResult.Interrupted:
                WarnOnce(FailedTerm);
                break;
        }
    }

    private bool TakeTry(ItemState item)
    {
        lock (gate)
        {
            if (item.Complete || item.TriesLeft <= 0 || !items.ContainsKey(Key(item.Kind, item.Item)))
            {
                return false;
            }

            item.TriesLeft--;
            return true;
        }
    }

    private async Task<DownloadResult> DownloadOnceAsync(ItemState item)
    {
        if (item.Kind == TextTracksKind)
        {
            return await KeepTextTracksAsync(item).ConfigureAwait(false);
        }

        VideoStreamLink link;
        try
        {
            link = await resolver.ResolveAsync(long.Parse(item.Item, NumberStyles.None, CultureInfo.InvariantCulture), StreamingResolution.P360, api.VideoToken, stopping.Token)
                .ConfigureAwait(false);
        }
        catch (VideoLoadException exception)
        {
            logger.LogWarning("Video {Video} cannot be kept now: {Error}", item.Item, exception.Error);
            return exception.Error.IsUnreachable ? DownloadResult.Interrupted : DownloadResult.Refused;
        }
        catch (Exception exception) when (exception is FormatException or OverflowException)
        {
            logger.LogWarning("'{Video}' is not a video number; it cannot be kept", item.Item);
            lock (gate)
            {
                item.TriesLeft = 0;
            }

            return DownloadResult.Refused;
        }

        var path = PathOf(item.Kind, item.Item);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            logger.LogError("The offline folder cannot be written: {Error}", exception.Message);
            return DownloadResult.Unwritable;
        }

        var outcome = await downloader.DownloadAsync(link.Address, path, (length, checksum) => LengthKnown(item, length, checksum), received =>
        {
            lock (gate)
            {
                item.Received = received;
            }

            Changed(force: false);
        }, stopping.Token).ConfigureAwait(false);

        if (outcome.Result == DownloadResult.Complete)
        {
            lock (gate)
            {
                item.Complete = true;
                item.Received = outcome.Length;
            }

            Write(() => index!.SetComplete(item.Kind, item.Item, true));
            logger.LogInformation("Video {Video} is kept ({Length} bytes)", item.Item, outcome.Length);
        }
        else if (outcome.Result != DownloadResult.Cancelled)
        {
            lock (gate)
            {
                item.Received = PartialLength(item.Kind, item.Item);
            }

            logger.LogWarning("Keeping video {Video} stopped ({Result}): {Error}", item.Item, outcome.Result, outcome.Error);
        }

        return outcome.Result;
    }

    /// <summary>
    /// Keeps a video's text-track list and each track's WebVTT text (a file the caption reader would refuse, too
    /// long or missing, is left out). A list the service refuses or that is not a list is given up on this run.
    /// </summary>
    private async Task<DownloadResult> KeepTextTracksAsync(ItemState item)
    {
        var path = PathOf(item.Kind, item.Item);
        var kept = new List<(TextTrack, string)>();
        try
        {
            var address = new Uri(api.VideoAddress.TrimEnd('/') + string.Format(CultureInfo.InvariantCulture, TextTrackList.ListPath, Uri.EscapeDataString(item.Item)));
            if (await downloader.GetTextAsync(address, api.VideoToken, MaximumTrackListLength, stopping.Token).ConfigureAwait(false) is not { } list)
            {
                throw new InvalidDataException("the service has no text-track list for it");
            }

            foreach (var track in TextTrackList.Parse(list))
            {
                try
                {
                    if (await downloader.GetTextAsync(track.Link, null, WebVttParser.MaximumFileLength, stopping.Token).ConfigureAwait(false) is { } vtt)
                    {
                        kept.Add((track, vtt));
                    }
                    else
                    {
                        logger.LogWarning("The {Language} captions of video {Video} are missing; they are not kept", track.Language, item.Item);
                    }
                }
                catch (InvalidDataException error)
                {
                    logger.LogWarning("The {Language} captions of video {Video} are not kept: {Error}", track.Language, item.Item, error.Message);
                }
            }
        }
        catch (Exception exception) when (exception is InvalidDataException or UriFormatException)
        {
            logger.LogWarning("The captions of video {Video} are not kept: {Error}", item.Item, exception.Message);
            lock (gate)
            {
                item.TriesLeft = 0;
            }

            return DownloadResult.Refused;
        }
        catch (HttpRequestException exception)
        {
            logger.LogWarning("The captions of video {Video} cannot be kept now: {Error}", item.Item, exception.Message);
            return DownloadResult.Interrupted;
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
            return DownloadResult.Cancelled;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            KeptTextTracks.Write(path, kept);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            logger.LogError("The captions of video {Video} cannot be written: {Error}", item.Item, exception.Message);
            return DownloadResult.Unwritable;
        }

        var length = new FileInfo(path).Length;
        var checksum = RangeDownloader.Sha256Of(path);
        lock (gate)
        {
            item.Length = length;
            item.Checksum = checksum;
            item.Received = length;
            item.Complete = true;
        }

        Write(() => index!.SetLength(item.Kind, item.Item, length, checksum));
        Write(() => index!.SetComplete(item.Kind, item.Item, true));
        logger.LogInformation("The captions of video {Video} are kept: {Languages}", item.Item, string.Join(", ", kept.Select(track => track.Item1.Language)));
        return DownloadResult.Complete;
    }

    /// <summary>The server named the file's length: room is made for it, pushing out weeks watched longest ago.</summary>
    private bool LengthKnown(ItemState item, long length, string checksum)
    {
        lock (gate)
        {
            item.Length = length;
            item.Checksum = checksum;
        }

        Write(() => index!.SetLength(item.Kind, item.Item, length, checksum));
        var needed = length - PartialLength(item.Kind, item.Item);
        while (UsedBytes + needed > settings.DiskBytes)
        {
            if (OldestOtherWeek(item) is not { } oldest)
            {
                logger.LogWarning("Video {Video} needs {Needed} bytes more than the {Bound} kept videos may take", item.Item, needed, settings.DiskBytes);
                return false;
            }

            logger.LogInformation("Week {Week}, watched longest ago, makes room for video {Video}", oldest, item.Item);
            Evict(oldest);
        }

        try
        {
            var drive = new DriveInfo(Path.GetPathRoot(Path.GetFullPath(folder.Offline))!);
            if (drive.AvailableFreeSpace < needed)
            {
                logger.LogWarning("The disk has {Free} bytes free; video {Video} needs {Needed}", drive.AvailableFreeSpace, item.Item, needed);
                lock (gate)
                {
                    item.TriesLeft = 0;
                }

                return false;
            }
        }
        catch (Exception exception) when (exception is IOException or ArgumentException or UnauthorizedAccessException)
        {
            logger.LogDebug("The free space of the disk is not known: {Error}", exception.Message);
        }

        return true;
    }

    /// <summary>The kept week watched longest ago that does not list <paramref name="item"/>.</summary>
    private string? OldestOtherWeek(ItemState item)
    {
        var key = Key(item.Kind, item.Item);
        lock (gate)
        {
            // A week still downloading is not pushed out under its own downloads.
            return weeks.Where(week => !week.Value.Items.Contains(key) && !week.Value.Items.Any(other => items[other].Active)).OrderBy(week => week.Value.LastUsed).Select(week => week.Key).FirstOrDefault();
        }
    }

    /// <summary>Forgets a week and removes the files no other kept week lists.</summary>
    private void Evict(string name)
    {
        List<ItemState> unlisted;
        lock (gate)
        {
            if (!weeks.Remove(name, out var week))
            {
                return;
            }

            var stillListed = weeks.Values.SelectMany(other => other.Items).ToHashSet(StringComparer.Ordinal);
            unlisted = [.. week.Items.Where(key => !stillListed.Contains(key)).Select(key => items[key])];
            foreach (var item in unlisted)
            {
                items.Remove(Key(item.Kind, item.Item));
            }
        }

        Write(() => index!.Remove(name));
        foreach (var item in unlisted)
        {
            Delete(PathOf(item.Kind, item.Item));
            Delete(PathOf(item.Kind, item.Item) + RangeDownloader.PartialSuffix);
        }

        Changed(force: true);
    }

    private void Forget(ItemState item)
    {
        lock (gate)
        {
            item.Complete = false;
            item.Received = 0;
            item.TriesLeft = TriesPerRun;
        }

        Write(() => index!.SetComplete(item.Kind, item.Item, false));
        Delete(PathOf(item.Kind, item.Item));
        Changed(force: true);
    }

    private void TouchWeeksOf(ItemState item)
    {
        var key = Key(item.Kind, item.Item);
        var now = clock.GetUtcNow();
        List<string> names;
        lock (gate)
        {
            names = [.. weeks.Where(week => week.Value.Items.Contains(key)).Select(week => week.Key)];
            foreach (var name in names)
            {
                weeks[name].LastUsed = now;
            }
        }

        foreach (var name in names)
        {
            Write(() => index!.Touch(name, now));
        }
    }

    private void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("{File} could not be removed: {Error}", path, exception.Message);
        }
    }

    private void Write(Action change)
    {
        try
        {
            change();
        }
        catch (Exception exception) when (exception is IOException or ObjectDisposedException)
        {
            logger.LogError("The offline index could not be written: {Error}", exception.Message);
        }
    }

    private void WarnOnce(string term)
    {
        lock (gate)
        {
            if (warned)
            {
                return;
            }

            warned = true;
        }

        mainThread.Post(() => warnings.ShowWarning(term, localize: true));
    }

    /// <summary>Tells the main thread (progress at most every <see cref="ProgressInterval"/>, other changes at once when <paramref name="force"/>).</summary>
    private void Changed(bool force)
    {
        var now = Stopwatch.GetTimestamp();
        lock (gate)
        {
            if (changeQueued || (!force && Stopwatch.GetElapsedTime(lastToldAt, now) < ProgressInterval))
            {
                return;
            }

            changeQueued = true;
            lastToldAt = now;
        }

        mainThread.Post(() =>
        {
            lock (gate)
            {
                changeQueued = false;
            }

            onChanged?.Invoke();
        });
    }

    private sealed class Week(DateTimeOffset lastUsed)
    {
        public DateTimeOffset LastUsed { get; set; } = lastUsed;

        public List<string> Items { get; } = [];
    }

    private sealed class ItemState(string kind, string item)
    {
        public string Kind { get; } = kind;

        public string Item { get; } = item;

        public long Length { get; set; } = -1;

        public string Checksum { get; set; } = string.Empty;

        public long Received { get; set; }

        public bool Complete { get; set; }

        public bool Active { get; set; }

        public int TriesLeft { get; set; } = TriesPerRun;
    }
}
