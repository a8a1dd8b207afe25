namespace Platform.Services.Storage;

/// <summary>Where the app keeps what it remembers about its user.</summary>
public static class UserDataFolder
{
    public const string OverrideVariable = "LUMENVALE_DATA_DIR";
    public const string AppFolderName = "lumenvale";

    /// <summary>
    /// LUMENVALE_DATA_DIR when set; otherwise $XDG_DATA_HOME/lumenvale (absolute values only, as the
    /// XDG rules say); otherwise ~/.local/share/lumenvale, or the local application data folder where
    /// there is no home folder.
    /// </summary>
    public static string Resolve(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var overridden = environment(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        var xdgDataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, AppFolderName);
        }

        var home = environment("HOME");
        if (!string.IsNullOrWhiteSpace(home))
        {
            return Path.Combine(home, ".local", "share", AppFolderName);
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
    }
}
