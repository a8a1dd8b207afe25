/*
 * Starts the real program with one obstacle prepared beforehand, reads what it reports and checks
 * how it ends. Each test puts the blocked file, the damaged values or the bad setting in place
 * before the launch, because the program meets them while it starts. A data file that cannot be
 * written or a setting that cannot work brings up a problem window and an exit code of 5 or 4. An
 * unusable log or damaged remote-config values let the app open as usual and end with 0. In the
 * runs that show a problem window, the window must be reported before the signal or key that
 * closes it is sent.
 */
using System.Globalization;

namespace EndToEnd;

/// <summary>
/// The real program on files it cannot use: one the app writes that cannot be written, a log that cannot be
/// written, stored remote-config values that are garbage, and a setting that cannot work. Tests run as root, for
/// whom permissions do not stop a write: a folder where a file belongs stops everyone.
/// </summary>
[Collection(nameof(RealWindow))]
public sealed class StartProblemTests
{
    [DisplayFact]
    public void AFileTheAppWritesThatCannotBeWrittenIsSaidInTheWindowWhichASigtermClosesWithCodeFive()
    {
        // The names take turns, each in a data folder of its own, so one file is blocked per run
        // and the message has to name that one.
        foreach (var name in new[] { "app.lock", "icon.png", "messaging-token" })
        {
            var data = DesktopApp.NewDataFolder();
            var blocked = Path.Combine(data, name);
            // CreateDirectory also makes missing parents, so this single call creates the data
            // folder and the folder that sits where the file belongs.
            Directory.CreateDirectory(blocked);
            try
            {
                using var app = DesktopApp.Start("splash", $"{nameof(AFileTheAppWritesThatCannotBeWrittenIsSaidInTheWindowWhichASigtermClosesWithCodeFive)}-{name}", dataFolder: data);
                var shown = app.WaitFor("store-problem shown ");
                // A window filled with one colour would count 1, so a threshold above 20 proves
                // that something was drawn.
                Assert.True(Screenshot.Load(shown["screenshot"]).DistinctColours() > 20, $"the window is blank for {name}");

                app.Signal(QuitTests.SigTerm);
                var (exitCode, errors) = app.WaitForExit(TimeSpan.FromSeconds(20));

                // Assert.True is used rather than Assert.Equal so that a wrong exit code is
                // reported together with the error lines that explain it.
                Assert.True(exitCode == 5, $"{name}: the app ended with {exitCode}: {string.Join(" | ", errors)}");
                Assert.Equal($"Lumenvale cannot keep its data: the data file {blocked} cannot be written (it is a folder, not a file).", Assert.Single(errors));
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    // One run under sudo leaves files of root's in the user's folder: the app, run as another user, cannot write them.
    [OtherUserDisplayFact]
    public void AFileLeftByAnotherUserIsSaidInTheWindowAndEndsWithCodeFive()
    {
        var data = DesktopApp.NewDataFolder();
        var home = data + "-home";
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(home);
        // Without -R, chown changes only the two folders. The lock file written next stays with
        // the user who runs the tests, so the app may create files beside it but not write to it.
        Run("chown", Nobody, data, home);
        File.WriteAllText(Path.Combine(data, "app.lock"), "1\n");
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["LUMENVALE_Diagnostics__ScreenshotFolder"] = Path.Combine(home, "screenshots"),
        };
        // The pattern matches only a value that is set and not empty; otherwise the environment is
        // left as it is and no key is copied.
        if (Environment.GetEnvironmentVariable("XAUTHORITY") is { Length: > 0 } authority)
        {
            // The display's key, readable by the other user.
            var copy = Path.Combine(home, "xauthority");
            File.Copy(authority, copy);
            // The copy is created by the tests' user and keeps the mode of its source, so an
            // owner-only key would stay unreadable until it is handed over.
            Run("chown", Nobody, copy);
            environment["XAUTHORITY"] = copy;
        }

        try
        {
            // setpriv changes the user and group and then becomes the program through exec,
            // keeping the process id, so the signal sent below reaches the app itself.
            using var app = DesktopApp.Start(
                "splash", nameof(AFileLeftByAnotherUserIsSaidInTheWindowAndEndsWithCodeFive), environment, data, ["setpriv", $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups"]);
            var shown = app.WaitFor("store-problem shown ");
            Assert.True(Screenshot.Load(shown["screenshot"]).DistinctColours() > 20, "the window is blank");

            app.Signal(QuitTests.SigTerm);
            var (exitCode, errors) = app.WaitForExit(TimeSpan.FromSeconds(20));

            Assert.True(exitCode == 5, $"the app ended with {exitCode}: {string.Join(" | ", errors)}");
            Assert.Equal(
                [
                    $"Lumenvale cannot keep its data: the data file {Path.Combine(data, "app.lock")} cannot be written (it is read-only, or belongs to another user, as files left by a run under sudo do).",
                ],
                errors);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
            Directory.Delete(home, recursive: true);
        }
    }

    [DisplayFact]
    public void ALogFileThatCannotBeWrittenIsSaidOnceAndTheAppRunsOnWithoutIt()
    {
        var data = DesktopApp.NewDataFolder();
        var log = Path.Combine(data, "lumenvale.log");
        Directory.CreateDirectory(log);
        try
        {
            using var app = AppWindow.Launch(nameof(ALogFileThatCannotBeWrittenIsSaidOnceAndTheAppRunsOnWithoutIt), data);
            // Reaching either screen shows that the app got past the blocked log before it is
            // asked to quit.
            app.WaitForScreen(state => state["name"] is "welcome" or "home");

            app.Signal(QuitTests.SigTerm);
            var (exitCode, errors) = app.WaitForExit(TimeSpan.FromSeconds(20));

            Assert.Equal(0, exitCode);
            // Assert.Single demands exactly one line and returns it, so a message repeated during
            // the run would fail here.
            Assert.Equal($"Lumenvale cannot write its log file ({log} is a folder, not a file); it runs on without a file log.", Assert.Single(errors));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [DisplayFact]
    public void GarbageOverTheStoredRemoteConfigValuesIsKeptAsideWithOneLoggedErrorAndTheAppOpens()
    {
        var data = DesktopApp.NewDataFolder();
        Directory.CreateDirectory(data);
        var garbage = new byte[4096];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(11).NextBytes(garbage);
        File.WriteAllBytes(Path.Combine(data, "remote-config.json"), garbage);
        try
        {
            // This inner block closes the app before the folder is examined, so the log and the
            // file kept aside are read once nothing writes to them any more.
            using (var app = AppWindow.Launch(nameof(GarbageOverTheStoredRemoteConfigValuesIsKeptAsideWithOneLoggedErrorAndTheAppOpens), data))
            {
                var opened = app.WaitForScreen(state => state["name"] is "welcome" or "home");
                Assert.NotEqual("none", opened["name"]);
                app.Signal(QuitTests.SigTerm);
                Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(20)).ExitCode);
            }

            var kept = Assert.Single(Directory.GetFiles(data, "remote-config.json.damaged.*"));
            Assert.Equal(garbage, File.ReadAllBytes(kept));
            var error = Assert.Single(File.ReadLines(Path.Combine(data, "lumenvale.log")), line => line.Contains(" fail ", StringComparison.Ordinal));
            // The logged error must carry the full path of the file kept aside, so that its reader
            // can find it.
            Assert.Contains(kept, error, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // A setting the app checks, one its section cannot even be read as, and one checked only where it is used until now.
    [DisplayFact]
    public void ASettingThatCannotWorkIsSaidInTheWindowAndEndsWithCodeFour()
    {
        // A double underscore in a variable's name stands for the colon of a configuration key:
        // LUMENVALE_Links__PrivacyAddress sets Links:PrivacyAddress, the form the messages use.
        // The value 99 lies outside the accepted 1 to 30.
        foreach (var (name, value, says) in new[]
        {
            ("LUMENVALE_Links__PrivacyAddress", "not-an-address", "Links:PrivacyAddress must be a web address, not 'not-an-address'."),
            ("LUMENVALE_Time__ClockFormat", "Sundial", "Failed to convert configuration value 'Sundial' at 'Time:ClockFormat'"),
            ("LUMENVALE_Notifications__ComeBackDays", "99", "Notifications:ComeBackDays must be 1 to 30, not 99."),
        })
        {
            using var app = DesktopApp.Start("splash", $"{nameof(ASettingThatCannotWorkIsSaidInTheWindowAndEndsWithCodeFour)}-{value}", new Dictionary<string, string> { [name] = value });
            var shown = app.WaitFor("store-problem shown ");
            Assert.True(Screenshot.Load(shown["screenshot"]).DistinctColours() > 20, $"the window is blank for {name}");
            // Escape closes the window here, where the tests above send a signal; the exit code
            // must still tell a bad setting, 4, from an unwritable file, 5.
            Xdotool.PressKey(uint.Parse(shown["window"], CultureInfo.InvariantCulture), "Escape");

            var (exitCode, errors) = app.WaitForExit(TimeSpan.FromSeconds(20));

            Assert.True(exitCode == 4, $"{name}: the app ended with {exitCode}: {string.Join(" | ", errors)}");
            // Only the beginning is compared, so a message may go on after the quoted part, as the
            // one for a failed conversion can.
            Assert.StartsWith("Lumenvale cannot start: " + says, Assert.Single(errors), StringComparison.Ordinal);
        }
    }

    private const string Nobody = "65534";

    /// <summary>
    /// Waits for the program and requires exit code 0, so a failed chown stops the test here
    /// instead of appearing later as an unexpected message from the app.
    /// </summary>
    private static void Run(string program, params string[] arguments)
    {
        using var process = System.Diagnostics.Process.Start(program, arguments);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
