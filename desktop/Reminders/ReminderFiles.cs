using System.Diagnostics;
using Platform.Engine.Hosting;
using Platform.Services.Notifications;

namespace Lumenvale.Desktop.Reminders;

/// <summary>
/// Where the app and the reminders process meet in the user data folder: the pending notifications, the lock the
/// running app holds (the reminders process leaves while it is held: the app then delivers itself), the lock of
/// the one reminders process, and the autostart entry that starts that process at login.
/// </summary>
internal sealed class ReminderFiles
{
    public const string AppLockName = "app.lock";
    public const string RemindersLockName = "reminders.lock";
    public const string RemindersOption = "--reminders";

    public ReminderFiles(AppIdentity app, string dataFolder, string iconPath)
    {
        App = app ?? throw new ArgumentNullException(nameof(app));
        DataFolder = dataFolder;
        IconPath = iconPath;
        Autostart = new AutostartEntry(
            AutostartEntry.DefaultFolder(),
            $"{app.FolderName}-reminders.desktop",
            $"{app.Name} reminders",
            $"Shows {app.Name}'s daily reminder",
            ["env", $"{app.DataFolderVariable}={dataFolder}", .. RemindersCommand()],
            iconPath);
    }

    /// <summary>The app whose reminders these are; notifications carry its name.</summary>
    public AppIdentity App { get; }

    public string DataFolder { get; }

    public string IconPath { get; }

    public string AppLock => Path.Combine(DataFolder, AppLockName);

    public string RemindersLock => Path.Combine(DataFolder, RemindersLockName);

    public AutostartEntry Autostart { get; }

    /// <summary>This program with the reminders option: the app host itself, or the runtime with the program's assembly.</summary>
    public static IReadOnlyList<string> RemindersCommand() => [.. ProgramCommand(), RemindersOption];

    /// <summary>
    /// Starts a reminders process for this data folder, with nothing of this process's terminal: it outlives this
    /// process and logs to the file in the data folder. Its process id.
    /// </summary>
    /// <exception cref="System.ComponentModel.Win32Exception">The program cannot be started.</exception>
    public int StartRemindersProcess()
    {
        var command = RemindersCommand();
        var start = new ProcessStartInfo(command[0])
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in command.Skip(1))
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment[App.DataFolderVariable] = DataFolder;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The reminders process did not start.");
        process.StandardInput.Close();
        process.StandardOutput.Close();
        process.StandardError.Close();
        return process.Id;
    }

    /// <summary>How to start this program again.</summary>
    public static IReadOnlyList<string> ProgramCommand()
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("The path of this program is not known.");
        return Path.GetFileNameWithoutExtension(process) == "dotnet"
            ? [process, Path.Combine(AppContext.BaseDirectory, typeof(ReminderFiles).Assembly.GetName().Name + ".dll")]
            : [process];
    }
}
