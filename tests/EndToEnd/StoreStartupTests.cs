/*
 * Starts the real program on a data folder prepared to fail in one of three ways, then checks what
 * the user sees and what is left behind. A store file full of noise must be set aside and a normal
 * screen shown; a folder path that runs through a file, or a store path taken by a folder, must
 * give a problem window, one line on stderr and exit code 5. Each test builds its own folder,
 * launches the program on it, and deletes the folder in a finally block so that a failed check
 * leaves nothing behind.
 */
using System.Globalization;

namespace EndToEnd;

/// <summary>The real program on a user data folder it cannot use as it is: a damaged store, a folder that cannot be written.</summary>
[Collection(nameof(RealWindow))]
public sealed class StoreStartupTests
{
    [DisplayFact]
    public void ADamagedStoreIsMovedAsideAndTheAppStartsFresh()
    {
        var data = DesktopApp.NewDataFolder();
        Directory.CreateDirectory(data);
        var garbage = new byte[8192];
        // The fixed seed makes the same noise on each run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(Path.Combine(data, "preferences.db"), garbage);
        try
        {
            // The block ends before the folder is listed, so the app has been disposed of by the
            // time the moved file is read.
            using (var app = AppWindow.Launch(nameof(ADamagedStoreIsMovedAsideAndTheAppStartsFresh), data))
            {
                // The wait accepts either screen but only welcome passes: a start on home fails
                // here at once instead of running out of time.
                Assert.Equal("welcome", app.WaitForScreen(state => state["name"] is "welcome" or "home")["name"]);
            }

            // The pattern also matches the -wal and -shm files SQLite keeps beside a database.
            // Leaving them out lets Single count the store file alone.
            var moved = Assert.Single(Directory.GetFiles(data, "preferences.db.damaged.*"), file => !file.EndsWith("-wal", StringComparison.Ordinal) && !file.EndsWith("-shm", StringComparison.Ordinal));
            Assert.Equal(garbage, File.ReadAllBytes(moved));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [DisplayFact]
    public void AFolderThatCannotBeWrittenIsSaidOnceOnStderrAndInTheWindowAndEndsWithCodeFive()
    {
        var parent = DesktopApp.NewDataFolder();
        Directory.CreateDirectory(parent);
        var blocker = Path.Combine(parent, "not-a-folder");
        File.WriteAllText(blocker, "x");
        // A regular file stands in the middle of this path, so no folder can be made there, not
        // even by root, whom permission bits would not stop.
        var data = Path.Combine(blocker, "lumenvale");
        try
        {
            using var app = DesktopApp.Start("splash", nameof(AFolderThatCannotBeWrittenIsSaidOnceOnStderrAndInTheWindowAndEndsWithCodeFive), dataFolder: data);
            var shown = app.WaitFor("store-problem shown ");
            var shot = Screenshot.Load(shown["screenshot"]);
            Assert.True(shot.DistinctColours() > 20, "the window is not blank");
            Xdotool.PressKey(uint.Parse(shown["window"], CultureInfo.InvariantCulture), "Escape");

            var (exitCode, errors) = app.WaitForExit(TimeSpan.FromSeconds(20));

            Assert.Equal(5, exitCode);
            // Single fails on two lines as well as on none, which is what proves the problem is
            // said once.
            var line = Assert.Single(errors);
            Assert.StartsWith("Lumenvale cannot keep its data: ", line, StringComparison.Ordinal);
            Assert.Contains(data, line, StringComparison.Ordinal);
            Assert.Contains($"{blocker} is a file, not a folder", line, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }
    }

    [DisplayFact]
    public void AStoreThatCannotBeOpenedIsSaidInTheAppsWindowWhichASigtermCloses()
    {
        var data = DesktopApp.NewDataFolder();
        // A folder where the store's file belongs: SQLite cannot open it, whoever runs the test.
        Directory.CreateDirectory(Path.Combine(data, "preferences.db"));
        try
        {
            using var app = DesktopApp.Start("splash", nameof(AStoreThatCannotBeOpenedIsSaidInTheAppsWindowWhichASigtermCloses), dataFolder: data);
            var shown = app.WaitFor("store-problem shown ");
            Assert.True(Screenshot.Load(shown["screenshot"]).DistinctColours() > 20, "the window is not blank");

            // Nobody presses a key here. The exit code must still be 5, the same as after Escape
            // in the test above.
            app.Signal(QuitTests.SigTerm);
            var (exitCode, errors) = app.WaitForExit(TimeSpan.FromSeconds(20));

            Assert.Equal(5, exitCode);
            var line = Assert.Single(errors);
            Assert.StartsWith("Lumenvale cannot keep its data: ", line, StringComparison.Ordinal);
            Assert.Contains("preferences.db cannot be written", line, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
