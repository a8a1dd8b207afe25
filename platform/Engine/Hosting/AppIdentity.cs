namespace Platform.Engine.Hosting;

/// <summary>
/// The name of the app the platform runs, given by its composition root: from it come the window's title, the
/// folders and files the platform keeps for the app, and the variable that moves its data folder.
/// </summary>
public sealed record AppIdentity
{
    public AppIdentity(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!name.All(char.IsAsciiLetterOrDigit))
        {
            throw new ArgumentException($"An app's name is made of letters and digits, not '{name}'.", nameof(name));
        }

        Name = name;
    }

    /// <summary>As the user reads it ("Notes"): the window's title, the folder of shared pictures.</summary>
    public string Name { get; }

    /// <summary>The name in folders and files ("notes"): the user data folder.</summary>
    public string FolderName => Name.ToLowerInvariant();

    /// <summary>The log file in the user data folder ("notes.log").</summary>
    public string LogFileName => $"{FolderName}.log";

    /// <summary>The environment variable that, when set, is the user data folder ("NOTES_DATA_DIR").</summary>
    public string DataFolderVariable => $"{Name.ToUpperInvariant()}_DATA_DIR";
}
