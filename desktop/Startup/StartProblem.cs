namespace Lumenvale.Desktop.Startup;

/// <summary>What a start that cannot go on says in its message window: a title, what is wrong and where, and what to do.</summary>
internal sealed record StartProblem(string Title, string Problem, string Advice)
{
    /// <summary>The user data cannot be kept: the exit code is <see cref="StoreStartup.UnwritableExitCode"/>.</summary>
    public static StartProblem Store(string problem) => new(
        "Lumenvale cannot keep your progress",
        problem,
        "Check that this folder exists and can be written, or choose another one with LUMENVALE_DATA_DIR, then start Lumenvale again.");

    /// <summary>A file of the data folder cannot be written: the exit code is <see cref="StoreStartup.UnwritableExitCode"/>.</summary>
    public static StartProblem DataFile(string problem) => new(
        "Lumenvale cannot keep your progress",
        problem,
        "Remove this file or give it back to your user, or choose another folder with LUMENVALE_DATA_DIR, then start Lumenvale again.");

    /// <summary>A setting cannot work: the exit code is <see cref="LaunchPlan.UnusableSettingExitCode"/>.</summary>
    public static StartProblem Setting(string problem) => new(
        "Lumenvale cannot start",
        problem,
        "Mend this setting in settings.json, or in the LUMENVALE_ variable that overrides it, then start Lumenvale again.");
}
