/*
 * Starts the StoreWriter program as a child process, kills it while it writes, and then opens the
 * SQLite store it left behind. The child reports each write on its output; WriterProcess records
 * the last reported round, which becomes the lower bound for what the store must hold. Rounds of a
 * test share one folder, so later writers start on the store that an earlier kill left. Writers
 * must be killed before LastAcknowledged is read for the check.
 */
using System.Diagnostics;
using System.Globalization;
using Lumenvale.StoreWriter;
using Lumenvale.TestSupport;
using NorvikFramework.Data;
using Platform.Services.Storage;

namespace Framework.Tests.Data;

/// <summary>
/// Kills processes that write user data at random moments; the store must always open with a whole
/// document holding one of the values written.
/// </summary>
public sealed class StoreCrashTests : IDisposable
{
    /// <summary>
    /// Passed to the child and used again to rebuild the expected payload, so both sides have to
    /// use the same length.
    /// </summary>
    private const int PayloadLength = 200_000;

    private readonly TemporaryFolder folder = new();
    private readonly LogCapture logs = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AWriterKilledAtAnyMomentLeavesAWholeDocument()
    {
        // The fixed seed repeats the same series of delays on each run, though the point where a
        // kill lands still depends on timing.
        var random = new Random(20261223);
        for (var round = 0; round < 20; round++)
        {
            using var writer = WriterProcess.Start(folder.Path, "solo");
            writer.WaitForFirstWrite();
            Thread.Sleep(random.Next(0, 40));
            writer.Kill();

            AssertStoreHoldsAWrittenValue(new Dictionary<string, long> { ["solo"] = writer.LastAcknowledged });
        }
    }

    [Fact]
    public void TwoWritersOnOneStoreNeverCorruptIt()
    {
        for (var round = 0; round < 3; round++)
        {
            using var first = WriterProcess.Start(folder.Path, "first");
            using var second = WriterProcess.Start(folder.Path, "second");
            first.WaitForFirstWrite();
            second.WaitForFirstWrite();
            Thread.Sleep(200);
            first.Kill();
            second.Kill();

            // Either process may have written last, so the store may name either one, and the
            // round is compared with that writer's own count.
            AssertStoreHoldsAWrittenValue(new Dictionary<string, long> { ["first"] = first.LastAcknowledged, ["second"] = second.LastAcknowledged });
        }
    }

    private void AssertStoreHoldsAWrittenValue(Dictionary<string, long> acknowledged)
    {
        using var store = SqlitePreferenceStore.OpenInFolder(folder.Path);
        var manager = new DataManager(store, logs.CreateLogger<DataManager>());

        // A damaged document would be logged as an error and replaced by an empty one, so this
        // check comes before the values are read.
        Assert.Empty(logs.Errors);
        var writer = manager.GetData<string>(["lumenvale", "state", "writer"]);
        var stored = manager.GetData<long>(["lumenvale", "state", "round"]);
        Assert.Contains(writer, acknowledged.Keys);

        // The last write may have been committed just before its acknowledgement was printed.
        Assert.InRange(stored, acknowledged[writer], acknowledged[writer] + 1);
        // The payload is computed from the round number, so a document that mixed the round of one
        // write with the payload of another would fail here.
        Assert.Equal(StorePayload.For(stored, PayloadLength), manager.GetData<string>(["lumenvale", "state", "payload"]));
    }

    private sealed class WriterProcess : IDisposable
    {
        private readonly Process process;
        private readonly ManualResetEventSlim firstWrite = new();
        private long lastAcknowledged;

        private WriterProcess(Process process)
        {
            this.process = process;
            process.OutputDataReceived += (_, line) =>
            {
                // The round is the last word of the line. Lines that do not end in a number are
                // skipped, as is the null that marks the end of the output.
                if (line.Data is { } text && long.TryParse(text.Split(' ')[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var round))
                {
                    // Stored before the event is set, so a waiting test that wakes up already sees
                    // a reported round. Interlocked is used because this handler runs on another
                    // thread than the test.
                    Interlocked.Exchange(ref lastAcknowledged, round);
                    firstWrite.Set();
                }
            };
            // Reading starts after the handler is attached; otherwise the first lines could be
            // lost.
            process.BeginOutputReadLine();
        }

        public long LastAcknowledged => Interlocked.Read(ref lastAcknowledged);

        public static WriterProcess Start(string folder, string name)
        {
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            var start = new ProcessStartInfo(dotnet)
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll"), folder, name, PayloadLength.ToString(CultureInfo.InvariantCulture) })
            {
                start.ArgumentList.Add(argument);
            }

            return new WriterProcess(Process.Start(start) ?? throw new InvalidOperationException("The writer did not start."));
        }

        public void WaitForFirstWrite()
        {
            Assert.True(firstWrite.Wait(TimeSpan.FromSeconds(30)), "The writer never reported a write.");
        }

        public void Kill()
        {
            process.Kill();
            // Without a timeout, this also waits until the redirected output has been handled, so
            // LastAcknowledged no longer changes afterwards.
            process.WaitForExit();
        }

        public void Dispose()
        {
            // The child is still running here if a test failed before it called Kill, and it would
            // go on writing to the folder.
            if (!process.HasExited)
            {
                process.Kill();
            }

            process.Dispose();
            firstWrite.Dispose();
        }
    }
}
