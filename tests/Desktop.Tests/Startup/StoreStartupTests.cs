/*
 * Covers what StoreStartup does around a start: the files checked beforehand, and the background
 * opening of the store that Abandon gives up when the start ends early.
 */
using Lumenvale.Desktop.Startup;
using Lumenvale.TestSupport;
using Microsoft.Extensions.Logging.Abstractions;
using Platform.Services.Storage;

namespace Lumenvale.Desktop.Tests.Startup;

public sealed class StoreStartupTests
{
    [Theory]
    [InlineData("app.lock")]
    [InlineData("reminders.lock")]
    [InlineData("icon.png")]
    [InlineData("messaging-token")]
    [InlineData("remote-config.json")]
    public void EachFileTheAppWritesIsCheckedBeforeTheStart(string name)
    {
        using var folder = new TemporaryFolder();
        // A folder under the file's own name blocks writing it; the check finds this only for
        // names listed in WrittenFiles.
        Directory.CreateDirectory(folder.File(name));

        Assert.Equal($"the data file {folder.File(name)} cannot be written (it is a folder, not a file).", DataFileCheck.Problem(folder.Path, StoreStartup.WrittenFiles));
    }

    [Fact]
    public void AStoreOpenedForAStartThatEndsIsClosedAndAFailedOpeningIsNotReported()
    {
        using var folder = new TemporaryFolder();
        var opening = StoreStartup.OpenInBackground(folder.Path, NullLoggerFactory.Instance);
        StoreStartup.Abandon(opening);
        // Result yields a store, so the opening succeeded; its being disposed is what makes
        // SetString throw.
        Assert.Throws<ObjectDisposedException>(() => opening.Result.SetString("key", "value"));

        // A plain file where the data folder should be makes the opening fail.
        File.WriteAllText(folder.File("blocked"), string.Empty);
        var failing = StoreStartup.OpenInBackground(folder.File("blocked"), NullLoggerFactory.Instance);
        StoreStartup.Abandon(failing);
        // Read without waiting, so it holds only if the opening has ended by the time Abandon
        // returns.
        Assert.True(failing.IsFaulted);
    }
}
