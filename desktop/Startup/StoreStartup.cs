using Lumenvale.Desktop.Diagnostics;
using Microsoft.Extensions.Logging;
using Platform.Engine.Window;
using Platform.Services.Storage;

namespace Lumenvale.Desktop.Startup;

/// <summary>
/// The start-up step that makes sure the app has somewhere to keep what the child did. A damaged store is moved
/// aside by <see cref="PreferenceStoreOpener"/>; a folder or file that cannot be written stops the start with one
/// line on stderr and a short message in the window, and the exit code <see cref="UnwritableExitCode"/>.
/// </summary>
internal static class StoreStartup
{
    public const int UnwritableExitCode = 5;

    /// <summary>Whether the data folder cannot be written, in which case the user has been told.</summary>
    public static bool RefuseUnwritableFolder(string dataFolder, WindowOptions windowOptions, DiagnosticsOptions diagnostics)
    {
        if (PreferenceStoreOpener.FolderProblem(dataFolder) is not { } problem)
        {
            return false;
        }

        Refuse(problem, windowOptions, diagnostics);
        return true;
    }

    /// <summary>The store of the data folder; none when it cannot be written, in which case the user has been told.</summary>
    public static SqlitePreferenceStore? Open(string dataFolder, ILoggerFactory loggerFactory, WindowOptions windowOptions, DiagnosticsOptions diagnostics)
    {
        try
        {
            return PreferenceStoreOpener.Open(dataFolder, loggerFactory.CreateLogger(typeof(PreferenceStoreOpener).FullName!));
        }
        catch (UnwritableStoreException exception)
        {
            Refuse(exception.Message, windowOptions, diagnostics);
            return null;
        }
    }

    private static void Refuse(string problem, WindowOptions windowOptions, DiagnosticsOptions diagnostics)
    {
        Console.Error.WriteLine($"Lumenvale cannot keep its data: {problem}");
        StoreProblemWindow.Show(problem, windowOptions, diagnostics);
    }
}
