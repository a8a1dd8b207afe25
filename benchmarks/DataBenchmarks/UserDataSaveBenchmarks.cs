using BenchmarkDotNet.Attributes;
using NorvikFramework.Data;
using Platform.Services.Storage;

namespace Lumenvale.Benchmarks;

/// <summary>
/// One change to a user document that holds about 1 MB (or 50 MB) of cached curriculum, against writing the
/// same text once with a plain serialize-and-store.
/// </summary>
[MemoryDiagnoser]
public class UserDataSaveBenchmarks
{
    private string folder = string.Empty;
    private SqlitePreferenceStore store = null!;
    private DataManager manager = null!;
    private int progress;

    [Params(1_000_000, 50_000_000)]
    public int DocumentCharacters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "lumenvale-bench-" + Guid.NewGuid().ToString("N"));
        store = SqlitePreferenceStore.OpenInFolder(folder);
        manager = new DataManager(store);
        manager.SetData(["lumenvale"], CurriculumFixture.Build(DocumentCharacters));

        // Reload so the tree holds maps, as it does in a real run.
        manager = new DataManager(store);
        Console.WriteLine($"// user document: {store.GetString(DataManager.UserDataKey).Length:N0} characters");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "serialize the document once and store it")]
    public void PlainSerializeAndStore()
    {
        var text = UserDataJson.Write(manager.User);
        store.SetString("plain", text);
    }

    [Benchmark(Description = "SetData of one video's progress")]
    public void SetData()
    {
        manager.SetData(["lumenvale", "grades", "1_spanish", "blocks", "1", "activities", "1", "videos", "100000", "progress"], (progress++ % 100) / 100f);
    }
}
