using Lumenvale.TestSupport;
using Platform.Services.Storage;

namespace Platform.Tests.Services.Storage;

public sealed class DataFileCheckTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void OnlyAFileThatCannotBeWrittenIsAProblemNotOneMissingNorOneAnotherProcessHoldsLocked()
    {
        File.WriteAllText(folder.File("plain"), "x");
        using var held = new FileStream(folder.File("held.lock"), FileMode.Create, FileAccess.ReadWrite, FileShare.None);
        Assert.Null(DataFileCheck.Problem(folder.Path, ["missing", "plain", "held.lock"]));

        Directory.CreateDirectory(folder.File("blocked"));
        Assert.Equal(
            $"the data file {folder.File("blocked")} cannot be written (it is a folder, not a file).",
            DataFileCheck.Problem(folder.Path, ["plain", "blocked"]));
    }
}
