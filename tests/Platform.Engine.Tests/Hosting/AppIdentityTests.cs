/*
 * Checks that an application's folder, log file and environment variable names derive from its one
 * given name, and that names unfit for a folder are refused.
 */
using Platform.Engine.Hosting;
using Platform.Services.Storage;

namespace Platform.Tests.Engine.Hosting;

public sealed class AppIdentityTests
{
    [Fact]
    public void TheFoldersFilesAndVariableComeFromTheAppsName()
    {
        var app = new AppIdentity("Sample2");

        Assert.Equal(("sample2", "sample2.log", "SAMPLE2_DATA_DIR"), (app.FolderName, app.LogFileName, app.DataFolderVariable));
        // The lambda takes the place of the environment, so no real variables are touched. With
        // the app's own variable unset, the folder falls back to a path under HOME.
        Assert.Equal("/moved", UserDataFolder.Resolve(app, name => name == "SAMPLE2_DATA_DIR" ? "/moved" : null));
        Assert.Equal("/home/kid/.local/share/sample2", UserDataFolder.Resolve(app, name => name == "HOME" ? "/home/kid" : null));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("my app")]
    [InlineData("../app")]
    public void ANameThatCannotNameAFolderIsRefused(string name) =>
        Assert.ThrowsAny<ArgumentException>(() => new AppIdentity(name));
}
