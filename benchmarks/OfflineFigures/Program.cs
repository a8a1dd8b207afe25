/*
 * Resolves the stream addresses of 24 videos once, then downloads them all in each round, first
 * with RangeDownloader and then with one curl process, into a temporary folder. The best round of
 * each side gives the printed throughput, CPU and ratio. A preference store in the same folder is
 * then written 200 times to see how far its journal grows per checkpoint. The service and the HTTP
 * client live until the program ends, and the folder is deleted even when a step throws.
 */
using System.Diagnostics;
using System.Globalization;
using Lumenvale.Benchmarks;
using Lumenvale.Managers;
using Microsoft.Extensions.Logging.Abstractions;
using Platform.Services.Offline;
using Platform.Services.Storage;
using Platform.Services.Video;

// Figures of keeping weeks offline, printed, never asserted: the download's throughput against curl fetching the
// same files from the same service on loopback, the CPU the download takes, and what one playback checkpoint writes.
//   dotnet run -c Release --project benchmarks/OfflineFigures [-- rounds]
var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
using var service = SeparateContentService.Start();
var address = new Uri(service.AppSettings["LUMENVALE_Api__VideoAddress"]);
var token = service.AppSettings["LUMENVALE_Api__VideoToken"];
using var http = new HttpClient();
var resolver = new HttpVideoStreamResolver(http, address, TimeSpan.FromSeconds(10), NullLogger<HttpVideoStreamResolver>.Instance);

// The first week of the Spanish first grade and the next ones: demo clips of 0.3 to 1 MB.
var ids = Enumerable.Range(410000001, 24).Select(id => (long)id).ToList();
// Addresses are resolved before any clock starts, so lookup time counts for neither side and both
// fetch identical links.
var links = new List<Uri>();
foreach (var id in ids)
{
    links.Add((await resolver.ResolveAsync(id, StreamingResolution.P360, token, CancellationToken.None)).Address);
}

var folder = Path.Combine(Path.GetTempPath(), "lumenvale-offline-figures-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
try
{
    var downloader = new RangeDownloader(http, NullLogger<RangeDownloader>.Instance);
    var ours = new List<(double Seconds, double CpuSeconds, long Bytes)>();
    var curls = new List<double>();
    // Runs rounds + 1 times, as round 0 is not kept: 5 rounds make 6 passes and 5 samples. At
    // least one must be kept, or MinBy and Min below throw on an empty list.
    for (var round = 0; round <= rounds; round++)
    {
        foreach (var file in Directory.GetFiles(folder))
        {
            File.Delete(file);
        }

        // Processor time covers all threads of this process, so it also includes runtime work done
        // during the downloads.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        long bytes = 0;
        for (var index = 0; index < links.Count; index++)
        {
            var outcome = await downloader.DownloadAsync(links[index], Path.Combine(folder, $"{index}.mp4"), (_, _) => true, _ => { }, CancellationToken.None);
            // An incomplete file ends the run, since its time would stand for less work than
            // curl's.
            if (outcome.Result != DownloadResult.Complete)
            {
                throw new InvalidOperationException($"Video {ids[index]} did not download: {outcome}");
            }

            bytes += outcome.Length;
        }

        var ourTime = clock.Elapsed.TotalSeconds;
        var ourCpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;

        // One curl for all the files, as our downloads share one client.
        var curlStart = new ProcessStartInfo("curl") { ArgumentList = { "-s", "-f" } };
        for (var index = 0; index < links.Count; index++)
        {
            // Each -o names the output of the address that follows it, so the pairs must stay in
            // this order.
            curlStart.ArgumentList.Add("-o");
            curlStart.ArgumentList.Add(Path.Combine(folder, $"{index}.curl"));
            curlStart.ArgumentList.Add(links[index].AbsoluteUri);
        }

        // Restarted before the process starts, so curl's time includes its own start-up.
        clock.Restart();
        using (var curl = Process.Start(curlStart)!)
        {
            await curl.WaitForExitAsync();
            if (curl.ExitCode != 0)
            {
                throw new InvalidOperationException($"curl failed with {curl.ExitCode}");
            }
        }

        // The first round warms both up and is left out.
        if (round > 0)
        {
            ours.Add((ourTime, ourCpu, bytes));
            curls.Add(clock.Elapsed.TotalSeconds);
        }
    }

    // Time, CPU and bytes come from the same round, while curl's best may come from another.
    var best = ours.MinBy(run => run.Seconds);
    var bestCurl = curls.Min();
    var megabytes = best.Bytes / (1024d * 1024d);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{links.Count} files, {megabytes:0.0} MB, best of {rounds} rounds each:"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ours (range download, flush, SHA-256 check, move): {best.Seconds * 1000:0} ms, {megabytes / best.Seconds:0.0} MB/s, CPU {best.CpuSeconds * 1000:0} ms ({best.CpuSeconds * 1000 / megabytes:0.0} ms per MB, {best.CpuSeconds / best.Seconds:P0} of one core at full speed)"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  curl, one process for every file:                  {bestCurl * 1000:0} ms, {megabytes / bestCurl:0.0} MB/s"));
    // Both sides move the same files, so the throughput ratio is the inverse ratio of times: curl
    // 0.20 s against ours 0.25 s prints 0.80, and above 1 ours is faster.
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  throughput ours / curl: {bestCurl / best.Seconds:0.00}"));

    // One checkpoint is one upsert of a small text in the preference store, beside a large user-data document.
    var storeFolder = Path.Combine(folder, "store");
    using (var store = SqlitePreferenceStore.OpenInFolder(storeFolder))
    {
        store.SetString("UserData", new string('x', 1_000_000));
        var place = new PlaybackPlace("3", "spanish", "12", "4", "410000017", 0.4321f);
        // Written once before measuring, so the loop replaces an existing value.
        store.SetString(PlaybackCheckpoints.CheckpointKey, place.ToText());
        var wal = new FileInfo(store.FilePath + "-wal");
        // Reading Length caches it in the FileInfo, so the later Refresh is needed to see any
        // growth.
        var before = wal.Length;
        const int Checkpoints = 200;
        for (var step = 0; step < Checkpoints; step++)
        {
            store.SetString(PlaybackCheckpoints.CheckpointKey, (place with { Progress = step / (float)Checkpoints }).ToText());
        }

        wal.Refresh();
        // Growth equals bytes written only while SQLite keeps appending to the log rather than
        // reusing it from its start. For example, 824,000 bytes over 200 checkpoints is 4,120
        // each: one 4,096-byte page and its 24-byte frame header.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"checkpoint: {place.ToText().Length} bytes of text; {(wal.Length - before) / (double)Checkpoints:0} bytes written to the store's journal per checkpoint (pages of {4096} bytes and their headers), one commit each"));
    }
}
finally
{
    Directory.Delete(folder, recursive: true);
}
