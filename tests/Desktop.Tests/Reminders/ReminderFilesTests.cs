/*
 * Checks the lock paths, the autostart entry and the start command that ReminderFiles gives for an
 * app identity, a data folder and an icon path, each test on a temporary folder of its own.
 */
using Lumenvale.Desktop.Reminders;
using Lumenvale.TestSupport;
using Platform.Engine.Hosting;

namespace Lumenvale.Desktop.Tests.Reminders;

public sealed class ReminderFilesTests
{
    [Fact]
    public void TheLocksLieInTheDataFolderAndTheAutostartEntryStartsThisProgramOnIt()
    {
        using var folder = new TemporaryFolder();
        var app = new AppIdentity("Lumenvale");
        var files = new ReminderFiles(app, folder.Path, folder.File("icon.png"));

        Assert.Equal((folder.File("app.lock"), folder.File("reminders.lock")), (files.AppLock, files.RemindersLock));
        Assert.Equal("lumenvale-reminders.desktop", Path.GetFileName(files.Autostart.FilePath));
        Assert.Null(files.Autostart.Problem);
        var command = ReminderFiles.RemindersCommand();
        Assert.Equal((Environment.ProcessPath, "--reminders"), (command[0], command[^1]));
        // Under the dotnet host the process path names the runtime, so the assembly must come
        // second in the command; run from another executable, this check is skipped.
        if (Path.GetFileNameWithoutExtension(command[0]) == "dotnet")
        {
            Assert.Equal(Path.Combine(AppContext.BaseDirectory, "lumenvale.dll"), command[1]);
        }
    }

    [Fact]
    public void AFolderTheEntryCannotCarryIsSaidBeforeTheEntryIsWritten()
    {
        using var folder = new TemporaryFolder();
        var files = new ReminderFiles(new AppIdentity("Lumenvale"), folder.File("bell\u0007"), folder.File("icon.png"));

        // Constructing the files is enough to learn the problem; this test never asks for the
        // entry to be written.
        Assert.NotNull(files.Autostart.Problem);
    }
}
