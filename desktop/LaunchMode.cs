namespace Lumenvale.Desktop;

/// <summary>What one run of the program does, as its command line asks.</summary>
internal enum LaunchMode
{
    /// <summary>No option: the app (or the scene the settings name) in its window.</summary>
    Window,

    /// <summary>Prints the usage and ends; needs no display and touches no user data.</summary>
    Help,

    /// <summary>No window: shows the pending reminders as they fall due, while the app is closed.</summary>
    Reminders,

    /// <summary>Writes the app's icons for the installer and ends; needs no display.</summary>
    WriteIcons,
}
