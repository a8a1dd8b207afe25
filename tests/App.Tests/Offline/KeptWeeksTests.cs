/*
 * Drives KeptWeeks from asking for a week to the files it leaves on disk. InitializeAsync starts a
 * new ApiHost for each test, and the manager, the settings, the clock and the ordinary stream
 * resolver all come from it. Most tests go through KeepAndWait, which asks for a week and runs
 * frames until it is kept, then compare the kept file with the bytes StreamOf or StreamedNow
 * fetches from the service. PathOfVideo reaches a file on disk when the manager does not name it,
 * and KeptWeeksFixture plays the next start of the program.
 */
using App.Tests.Support;
using Lumenvale.ContentService;
using Lumenvale.Offline;
using NorvikFramework.Warnings;
using Platform.Services.Offline;
using Platform.Services.Video;

namespace App.Tests.Offline;

/// <summary>Weeks kept for offline viewing against the content service on loopback, with real files in the data folder.</summary>
public sealed class KeptWeeksTests : IAsyncLifetime
{
    private static readonly Lumenvale.Content.GradeInformation Grade = ApiHost.ThirdGrade;

    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body, so tests may use it
    /// without a null check.
    /// </summary>
    private ApiHost host = null!;

    /// <summary>
    /// Looked up at each use; KeepAndWait depends on getting the same manager each time, as it
    /// calls Keep through one lookup and polls Progress through others.
    /// </summary>
    private KeptWeeks Kept => host.App.Get<KeptWeeks>();

    public async Task InitializeAsync() => host = await ApiHost.StartAsync();

    public async Task DisposeAsync() => await host.DisposeAsync();

    [Fact]
    public async Task AKeptWeekHasEveryVideoOnDiskAsTheServiceSendsItAndThePlayerIsHandedTheFile()
    {
        KeepAndWait("1", "410000001", "410000002");

        Assert.Equal((2, 2), (Kept.Progress(Grade, "1").Files, Kept.Progress(Grade, "1").Complete));
        var file = Kept.PlayableFile("410000002")!;
        Assert.Equal(await StreamOf("410000002"), await File.ReadAllBytesAsync(file));
        // A finished download leaves no partial file behind, only the file under its final name.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "*" + RangeDownloader.PartialSuffix));
        // The resolver under test wraps the ordinary one: a kept video is answered with a file
        // address, anything else is passed on to the service.
        var link = await new KeptStreamResolver(Kept, host.App.Get<IVideoStreamResolver>())
            .ResolveAsync(410000002, StreamingResolution.P360, host.Service.VideoToken, CancellationToken.None);
        Assert.Equal(new Uri(file), link.Address);

        // A video that is not kept still streams from the service.
        var streamed = await new KeptStreamResolver(Kept, host.App.Get<IVideoStreamResolver>())
            .ResolveAsync(410000004, StreamingResolution.P360, host.Service.VideoToken, CancellationToken.None);
        Assert.Equal(Uri.UriSchemeHttp, streamed.Address.Scheme);

        // Its captions are kept beside it: the service's list and each WebVTT file as served.
        var captions = KeptTextTracks.Read(Kept.TextTracksFile("410000002")!);
        Assert.Equal(["en", "es"], captions.Tracks.Select(track => track.Language).Order(StringComparer.Ordinal));
        foreach (var track in captions.Tracks)
        {
            Assert.Equal(await host.App.Downloads.GetStringAsync(track.Link), captions.Files[track.Language]);
            Assert.StartsWith("WEBVTT", captions.Files[track.Language], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AVideoWhoseTrackListFailsIsKeptWithoutCaptionsAndWithoutAWarning()
    {
        // Only the track list is spoiled; the video itself still downloads, so the week can count
        // as kept.
        host.Service.Faults = host.Service.Faults with { NotJson = [FaultTargets.TextTracks] };

        KeepAndWait("1", "410000001");

        Assert.NotNull(Kept.PlayableFile("410000001"));
        Assert.Null(Kept.TextTracksFile("410000001"));
        // Frames run on before the check, so a warning still waiting for the main thread would
        // have reached the scene.
        host.App.Host.Step(5);
        Assert.Empty(host.App.Scene.FindComponents<Warning>());
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("altered")]
    public void AKeptFileThatNoLongerMatchesIsNeverPlayedAndIsFetchedAgain(string damage)
    {
        KeepAndWait("1", "410000001");
        var file = Kept.PlayableFile("410000001")!;
        var bytes = File.ReadAllBytes(file);
        // The two kinds of damage need different checks: truncation changes the length, while the
        // altered file keeps its length and differs in one byte, which only a look at the content
        // can find.
        if (damage == "truncated")
        {
            File.WriteAllBytes(file, bytes[..^100]);
        }
        else
        {
            // XOR with 0xFF flips all eight bits, so the middle byte is sure to change whatever it
            // held.
            bytes[bytes.Length / 2] ^= 0xFF;
            File.WriteAllBytes(file, bytes);
        }

        // The damaged file is refused at once; the fetch that replaces it runs on a worker and may already be done
        // by the next line on loopback, so the sign that it came is the stream's own bytes back in place.
        Assert.Null(Kept.PlayableFile("410000001"));
        host.App.Host.RunUntil(() => Kept.IsKept("410000001"));
        Assert.Equal(StreamedNow("410000001"), File.ReadAllBytes(Kept.PlayableFile("410000001")!));
    }

    [Fact]
    public void APartialFileThatDoesNotMatchTheServersChecksumIsThrownAwayAndFetchedWhole()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PathOfVideo("410000001"))!);
        // A thousand zero bytes pose as the start of a broken-off download. Were they kept and
        // only the rest fetched, the finished file would begin with them and not with the stream's
        // own bytes.
        File.WriteAllBytes(PathOfVideo("410000001") + RangeDownloader.PartialSuffix, new byte[1000]);

        KeepAndWait("1", "410000001");

        var kept = File.ReadAllBytes(Kept.PlayableFile("410000001")!);
        Assert.Equal(StreamedNow("410000001"), kept);
    }

    [Fact]
    public void PastTheDiskBoundTheKeptWeekWatchedLongestAgoGoesFirst()
    {
        KeepAndWait("1", "410000001");
        var oneWeek = Kept.UsedBytes;
        KeepAndWait("2", "410000004");
        // The clock moves only when told to, so each step between keeping and watching is made by
        // hand; without it the times would be equal and the order undecided.
        host.App.WallClock.Advance(TimeSpan.FromMinutes(1));
        Assert.NotNull(Kept.PlayableFile("410000001")); // week 1 watched after week 2 was kept
        host.App.WallClock.Advance(TimeSpan.FromMinutes(1));
        // Room for the two kept weeks and half of another. With weeks of equal size W the bound is
        // 2.5 W: a third makes 3 W and is too much, and dropping one brings it back to 2 W.
        host.App.Get<OfflineSettings>().DiskBytes = Kept.UsedBytes + (oneWeek / 2);

        KeepAndWait("3", "410000005");

        Assert.True(Kept.Progress(Grade, "1").IsKept);
        // The week that went is forgotten as a whole, not left as asked for with its files
        // missing.
        Assert.False(Kept.Progress(Grade, "2").IsAsked);
        Assert.True(Kept.Progress(Grade, "3").IsKept);
        Assert.False(File.Exists(PathOfVideo("410000004")));
        Assert.Null(Kept.TextTracksFile("410000004"));
        Assert.NotNull(Kept.TextTracksFile("410000005"));
        Assert.True(Kept.UsedBytes <= host.App.Get<OfflineSettings>().DiskBytes);
    }

    [Fact]
    public void ADiskThatCannotTakeTheVideosIsOneWarningAndTouchesNothingElse()
    {
        Directory.CreateDirectory(host.App.DataFolder.Programmes);
        File.WriteAllText(Path.Combine(host.App.DataFolder.Programmes, "kept.json"), "{}");
        // Taken before the offline folder is spoiled, so the comparison at the end covers the user
        // data and the name and length of each file outside that folder.
        var before = (host.App.Store.GetString(NorvikFramework.Data.DataManager.UserDataKey), OtherFiles());
        Directory.CreateDirectory(host.App.DataFolder.Offline);
        // A file under the folder's name makes creating the folder fail, whatever rights the test
        // runs with.
        File.WriteAllText(Path.Combine(host.App.DataFolder.Offline, KeptWeeks.VideosFolderName), "a file where the videos' folder belongs");

        // Calls Keep directly, since KeepAndWait would wait for a week that can never be kept.
        // Three videos are asked for so that a warning per video would show up as more than one.
        Kept.Keep(Grade, "1", ["410000001", "410000002", "410000003"]);
        host.App.Host.RunUntil(() => !Kept.Progress(Grade, "1").IsDownloading && host.App.Scene.FindComponents<Warning>().Count > 0);
        host.App.Host.Step(5);

        var warning = Assert.Single(host.App.Scene.FindComponents<Warning>());
        Assert.Equal(host.App.Localization.GetTranslation(KeptWeeks.UnwritableTerm), warning.Message);
        Assert.False(Kept.Progress(Grade, "1").IsKept);
        Assert.Equal(before, (host.App.Store.GetString(NorvikFramework.Data.DataManager.UserDataKey), OtherFiles()));
    }

    [Fact]
    public void AKeptWeekIsStillKeptAtTheNextStartAndRemoveAllLeavesNothingOfIt()
    {
        KeepAndWait("1", "410000001");
        var file = Kept.PlayableFile("410000001")!;
        var captions = Kept.TextTracksFile("410000001")!;
        // The first manager is closed before a second opens the same folder, so the second can
        // know of the week only from what is on disk.
        Kept.Dispose();

        using var next = new KeptWeeksFixture(host);
        Assert.True(next.Kept.IsKept("410000001"));
        next.Kept.RemoveAll();
        Assert.False(next.Kept.Progress(Grade, "1").IsAsked);
        Assert.False(File.Exists(file));
        Assert.False(File.Exists(captions));
        Assert.Equal(0, next.Kept.UsedBytes);
    }

    /// <summary>Every file of the data folder outside the offline folder, with its length.</summary>
    private string OtherFiles() => string.Join(';', Directory.GetFiles(host.App.DataFolder.Root, "*", SearchOption.AllDirectories)
        .Where(file => !file.StartsWith(host.App.DataFolder.Offline, StringComparison.Ordinal))
        .Order(StringComparer.Ordinal)
        .Select(file => $"{file}={new FileInfo(file).Length}"));

    /// <summary>
    /// Keep only starts the work. The frames run here let the main thread's share of it happen, and
    /// both flags are awaited so that no download is still busy with the files when the test
    /// touches them.
    /// </summary>
    private void KeepAndWait(string week, params string[] videos)
    {
        Kept.Keep(Grade, week, videos);
        host.App.Host.RunUntil(() => Kept.Progress(Grade, week) is { IsKept: true, IsDownloading: false }, TimeSpan.FromSeconds(20));
    }

    /// <summary>
    /// Must name files just as KeptWeeks does; otherwise the check that a removed video is gone
    /// would pass on a path that never existed.
    /// </summary>
    private string PathOfVideo(string id) => Path.Combine(host.App.DataFolder.Offline, KeptWeeks.VideosFolderName, AppDataFolder.SafeName(id) + ".mp4");

    // Off the host's thread: the host's frames run on the test's thread only.
    private byte[] StreamedNow(string id) => Task.Run(() => StreamOf(id)).GetAwaiter().GetResult();

    /// <summary>
    /// Asks the ordinary resolver, not the one that prefers kept files, so the bytes come from the
    /// service even when the video is on disk. The id must be a plain number, or long.Parse throws.
    /// </summary>
    private async Task<byte[]> StreamOf(string id)
    {
        var link = await host.App.Get<IVideoStreamResolver>().ResolveAsync(long.Parse(id), StreamingResolution.P360, host.Service.VideoToken, CancellationToken.None);
        return await host.App.Downloads.GetByteArrayAsync(link.Address);
    }

    /// <summary>The weeks as the next start finds them: a second manager on the same folder.</summary>
    private sealed class KeptWeeksFixture(ApiHost host) : IDisposable
    {
        /// <summary>
        /// Built by hand because the host would hand out the manager it already has. Folder,
        /// settings and clock are shared with the host, but nothing the first manager held in
        /// memory.
        /// </summary>
        public KeptWeeks Kept { get; } = new(
            host.App.DataFolder,
            host.App.Get<OfflineSettings>(),
            host.App.Get<RangeDownloader>(),
            host.App.Get<IVideoStreamResolver>(),
            host.App.Get<Lumenvale.API.ApiSettings>(),
            host.App.Get<Platform.Engine.Hosting.MainThreadQueue>(),
            host.App.Get<WarningsManager>(),
            host.App.WallClock,
            Microsoft.Extensions.Logging.Abstractions.NullLogger<KeptWeeks>.Instance);

        public void Dispose() => Kept.Dispose();
    }
}
