using Lumenvale.TestSupport;
using Microsoft.Extensions.Logging;
using Platform.Services.Storage;

namespace Platform.Tests.Services.Storage;

public sealed class PreferenceStoreOpenerTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly LogCapture logs = new();

    private string StoreFile => folder.File(SqlitePreferenceStore.FileName);

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("pages damaged")]
    public void ADamagedStoreFileIsMovedAsideWithItsJournalsAndAFreshStoreStarts(string damage)
    {
        WriteStore(1000);
        var bytes = File.ReadAllBytes(StoreFile);
        File.WriteAllBytes(StoreFile, damage switch
        {
            "garbage" => "this is not a database, just some text a program left here"u8.ToArray(),
            "truncated" => bytes[..(bytes.Length / 3)],
            _ => [.. bytes[..100], .. Enumerable.Repeat((byte)0xA5, bytes.Length - 100)],
        });
        File.WriteAllBytes(StoreFile + "-wal", [1, 2, 3]);
        File.WriteAllBytes(StoreFile + "-shm", [4, 5, 6]);
        var damaged = File.ReadAllBytes(StoreFile);

        using var store = PreferenceStoreOpener.Open(folder.Path, logs.CreateLogger("store"));

        store.SetString("after", "works");
        Assert.Equal("works", store.GetString("after"));
        var moved = Assert.Single(
            Directory.GetFiles(folder.Path, SqlitePreferenceStore.FileName + PreferenceStoreOpener.DamagedInfix + "*"),
            file => !file.EndsWith("-wal", StringComparison.Ordinal) && !file.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllBytes(moved));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(moved + "-wal"));
        Assert.Equal([4, 5, 6], File.ReadAllBytes(moved + "-shm"));
        var error = Assert.Single(logs.Errors);
        Assert.Contains(StoreFile, error, StringComparison.Ordinal);
        Assert.Contains(moved, error, StringComparison.Ordinal);
    }

    [Fact]
    public void ASoundStoreOpensAsItIsAndLogsNothing()
    {
        WriteStore(3);

        using var store = PreferenceStoreOpener.Open(folder.Path, logs.CreateLogger("store"));

        Assert.StartsWith("value 2x", store.GetString("key 2"), StringComparison.Ordinal);
        Assert.False(store.HasKey(".write-check"));
        Assert.DoesNotContain(logs.Entries, entry => entry.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AFolderUnderAFileCannotBeWrittenAndSaysWhere()
    {
        File.WriteAllText(folder.File("plain-file"), "x");
        var dataFolder = Path.Combine(folder.File("plain-file"), "lumenvale");

        var error = Assert.Throws<UnwritableStoreException>(() => PreferenceStoreOpener.Open(dataFolder, logs.CreateLogger("store")));

        Assert.Contains(dataFolder, error.Message, StringComparison.Ordinal);
        Assert.Contains($"{folder.File("plain-file")} is a file, not a folder", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
        Assert.NotNull(PreferenceStoreOpener.FolderProblem(dataFolder));
        Assert.Null(PreferenceStoreOpener.FolderProblem(folder.Path));
    }

    private void WriteStore(int keys)
    {
        using var store = SqlitePreferenceStore.OpenInFolder(folder.Path);
        for (var key = 0; key < keys; key++)
        {
            store.SetString($"key {key}", $"value {key}" + new string('x', 200));
        }
    }
}
