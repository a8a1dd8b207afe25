using Lumenvale.Desktop.Diagnostics;
using Lumenvale.Desktop.Reminders;
using Lumenvale.Scenes;
using Microsoft.Extensions.Logging;
using Platform.Engine.Window;
using Platform.Services.Messaging;
using Platform.Services.RemoteConfig;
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

    /// <summary>Files of the data folder that the app opens to write in place or replaces; the store and the log have checks of their own.</summary>
    public static readonly string[] WrittenFiles =
    [
        ReminderFiles.AppLockName,
        ReminderFiles.RemindersLockName,
        AppIcon.FileName,
        TopicMessagingClient.TokenFileName,
        RemoteConfigClient.FileName,
    ];

    /// <summary>Whether the data folder or a file the app writes in it cannot be written, in which case the user has been told.</summary>
    public static bool RefuseUnwritableFolder(string dataFolder, WindowOptions windowOptions, DiagnosticsOptions diagnostics)
    {
        var problem = PreferenceStoreOpener.FolderProblem(dataFolder) is { } folderProblem ? StartProblem.Store(folderProblem)
            : DataFileCheck.Problem(dataFolder, WrittenFiles) is { } fileProblem ? StartProblem.DataFile(fileProblem)
            : null;
        if (problem is null)
        {
            return false;
        }

        Console.Error.WriteLine(Line(problem.Problem));
        StoreProblemWindow.Show(problem, windowOptions, diagnostics);
        return true;
    }

    /// <summary>Opens the store of the data folder on a worker thread, so that it overlaps the window opening.</summary>
    public static Task<SqlitePreferenceStore> OpenInBackground(string dataFolder, ILoggerFactory loggerFactory) =>
        Task.Run(() => PreferenceStoreOpener.Open(dataFolder, loggerFactory.CreateLogger(typeof(PreferenceStoreOpener).FullName!)));

    /// <summary>
    /// The store once it is open; none when it cannot be written, in which case the user has been told in
    /// <paramref name="window"/>, the app's window, which then closes (as the quit signals ask, too).
    /// </summary>
    public static SqlitePreferenceStore? Opened(Task<SqlitePreferenceStore> opening, DesktopWindow window, WindowOptions windowOptions, DiagnosticsOptions diagnostics, QuitSignals quitSignals)
    {
        try
        {
            return opening.GetAwaiter().GetResult();
        }
        catch (UnwritableStoreException exception)
        {
            Console.Error.WriteLine(Line(exception.Message));
            StoreProblemWindow.ShowIn(window, StartProblem.Store(exception.Message), windowOptions, diagnostics, quitSignals);
            return null;
        }
    }

    /// <summary>Closes the store once it is open, for a start that ends before it uses it.</summary>
    public static void Abandon(Task<SqlitePreferenceStore> opening)
    {
        // Its failure, if it failed, is not this start's to report any more.
        Task.WhenAny(opening).Wait();
        if (opening.IsCompletedSuccessfully)
        {
            opening.Result.Dispose();
        }
    }

    private static string Line(string problem) => $"Lumenvale cannot keep its data: {problem}";
}
