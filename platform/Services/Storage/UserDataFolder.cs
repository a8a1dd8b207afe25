using Platform.Engine.Hosting;

namespace Platform.Services.Storage;

/// <summary>Where the app keeps what it remembers about its user.</summary>
public static class UserDataFolder
{
    /// <summary>
    /// The app's <see cref="AppIdentity.DataFolderVariable"/> when set; otherwise $XDG_DATA_HOME/ and the app's
    /// <see cref="AppIdentity.FolderName"/> (absolute values only, as the XDG rules say); otherwise
    /// ~/.local/share/ and that name, or the local application data folder where there is no home folder.
    /// </summary>
    public static string Resolve(AppIdentity app, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        environment ??= Environment.GetEnvironmentVariable;
        var overridden = environment(app.DataFolderVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        var xdgDataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, app.FolderName);
        }

        var home = environment("HOME");
        if (!string.IsNullOrWhiteSpace(home))
        {
            return Path.Combine(home, ".local", "share", app.FolderName);
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), app.FolderName);
    }
}
