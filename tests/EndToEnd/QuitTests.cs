using System.Diagnostics;
using System.Globalization;

namespace EndToEnd;

/// <summary>
/// The program ends as a desktop app should: the window's close request, SIGTERM and Ctrl+C (SIGINT) each
/// close the window promptly with exit code 0; --help answers without a display; an unknown option and a
/// missing display are one line each, and neither starts anything or makes the user data folder.
/// </summary>
[Collection(nameof(RealWindow))]
public sealed class QuitTests
{
    public const int SigInt = 2;
    public const int SigTerm = 15;

    /// <summary>How long a requested quit may take, from the request to the process gone.</summary>
    public static readonly TimeSpan Prompt = TimeSpan.FromSeconds(2);

    [DisplayFact]
    public void TheCloseRequestSigtermAndSigintEachEndTheProgramPromptlyWithExitCodeZero()
    {
        foreach (var (how, quit) in new (string How, Action<DesktopApp, uint> Quit)[]
        {
            ("close request", (_, window) => WindowManager.RequestClose(window)),
            ("SIGTERM", (app, _) => app.Signal(SigTerm)),
            ("SIGINT", (app, _) => app.Signal(SigInt)),
        })
        {
            using var app = DesktopApp.Start("window-check", nameof(TheCloseRequestSigtermAndSigintEachEndTheProgramPromptlyWithExitCodeZero));
            var window = uint.Parse(app.WaitFor("window-check ready ")["window"], CultureInfo.InvariantCulture);
            app.WaitFor("window-check state ");

            var clock = Stopwatch.StartNew();
            quit(app, window);
            var (exitCode, errors) = app.WaitForExit(Prompt + Prompt);

            Assert.True(exitCode == 0, $"after the {how} the program ended with {exitCode}: {string.Join(" | ", errors)}");
            Assert.True(clock.Elapsed < Prompt, $"the {how} took {clock.ElapsedMilliseconds} ms to end the program");

            // What this start compiled, for the next start to compile ahead; a native build compiles nothing.
            Assert.True(
                DesktopApp.IsNativeBuild || File.Exists(Path.Combine(app.DataFolder, "start.jitprofile")),
                $"after the {how} no start-up profile was kept");
        }
    }

    [Fact]
    public void HelpAnswersWithoutADisplayAndABadOptionOrAMissingDisplayIsOneLineThatStartsNothing()
    {
        var noDisplay = new Dictionary<string, string> { ["DISPLAY"] = string.Empty };

        var help = DesktopApp.RunToEnd(noDisplay, "--help");
        Assert.Equal((0, string.Empty, false), (help.ExitCode, help.Errors, help.MadeDataFolder));
        foreach (var mention in new[] { "Usage: lumenvale", "--help", "LUMENVALE_DATA_DIR", "LUMENVALE_SCENE", "splash", "gallery", "DISPLAY" })
        {
            Assert.Contains(mention, help.Output);
        }

        foreach (var (arguments, exitCode, says) in new (string[] Arguments, int ExitCode, string Says)[]
        {
            (["--bogus"], 2, "\"--bogus\""),
            (["--help", "--help"], 2, "takes nothing after it"),
            (["--write-icons"], 2, "takes one FOLDER"),
            ([], 3, "DISPLAY"),
        })
        {
            var run = DesktopApp.RunToEnd(noDisplay, arguments);
            Assert.Equal((exitCode, string.Empty, false), (run.ExitCode, run.Output, run.MadeDataFolder));
            var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(says, line);
        }
    }
}
