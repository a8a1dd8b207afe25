/*
 * Starts a desktop of a given size for each window test, points the app at it through DISPLAY and
 * compares two views: the app's own reported state, with control boxes in window coordinates, and
 * the window manager's geometry and frame. Taps pass on the state they produced, because the next
 * tap needs its boxes. The launcher test opens no window; it runs the script that writes the
 * desktop entry and checks the resulting text. LauncherKey, RepositoryRoot and Run serve these
 * checks of the launcher.
 */
using System.Diagnostics;
using System.Globalization;

namespace EndToEnd;

/// <summary>
/// The real app on small screens with a window manager: the window and its title bar open whole on the screen,
/// the welcome's button shows, the class player in landscape fills the screen with its controls; the window says
/// the class the launcher names and carries an icon. Whole-screen screenshots (frame included) are kept.
/// </summary>
[Collection(nameof(RealWindow))]
public sealed class ScreenSizeTests
{
    [ManagedDesktopTheory]
    [InlineData(800, 600)]
    [InlineData(1366, 768)]
    public void TheWindowOpensWholeOnTheScreenWithTheLaunchersClassAndAnIcon(int width, int height)
    {
        using var desktop = ManagedDesktop.Start(width, height);
        // Includes the size, so the runs of the theory keep their screenshots in separate folders.
        var name = string.Create(CultureInfo.InvariantCulture, $"{nameof(ScreenSizeTests)}-{width}x{height}");
        using var app = AppWindow.Launch(name, environment: new Dictionary<string, string> { ["DISPLAY"] = desktop.Display });
        var welcome = app.WaitForScreen(state => state["name"] == "welcome");
        var window = app.WindowOf(welcome);
        // Taken before the checks, so a failed run leaves its picture too.
        desktop.Screenshot(Path.Combine(AppContext.BaseDirectory, "screenshots", name, "screen.png"));

        var (x, y, windowWidth, windowHeight) = desktop.Geometry(window);
        var (left, right, top, bottom) = desktop.Frame(window);
        Assert.True(top > 0, "the window manager framed the window with a title bar");
        // Geometry gives the content without its frame, so the frame's widths are added outwards
        // on each side: content at x = 10 with a left border of 4 starts at 6 on the screen.
        Assert.InRange(x - left, 0, width);
        Assert.InRange(y - top, 0, height);
        Assert.InRange(x + windowWidth + right, 0, width);
        Assert.InRange(y + windowHeight + bottom, 0, height);
        // The numbers are x, y, width and height, so the second plus the fourth is the button's
        // lower edge.
        var start = DesktopApp.Numbers(welcome["start"]);
        Assert.True(start[1] + start[3] <= windowHeight, $"the welcome's button ends at {start[1] + start[3]} in a window {windowHeight} tall");

        // WM_CLASS holds two strings, instance and class, as in WM_CLASS(STRING) = "a", "b". The
        // part after the comma is the class, and the quotes around the expected name rule out a
        // partial match.
        Assert.Contains($"\"{LauncherKey("StartupWMClass")}\"", desktop.Property(window.ToString(CultureInfo.InvariantCulture), "WM_CLASS").Split('=')[1].Split(',')[1], StringComparison.Ordinal);
        Assert.Contains("Icon (", desktop.Property(window.ToString(CultureInfo.InvariantCulture), "_NET_WM_ICON"), StringComparison.Ordinal);
    }

    [ManagedDesktopTheory]
    [InlineData(800, 600)]
    public void TheClassPlayerInLandscapeFillsTheScreenWithItsControlsAndFitsTheWindowAgainAfter(int width, int height)
    {
        using var desktop = ManagedDesktop.Start(width, height);
        var name = string.Create(CultureInfo.InvariantCulture, $"{nameof(ScreenSizeTests)}-player-{width}x{height}");
        using var app = AppWindow.Launch(name, environment: new Dictionary<string, string> { ["DISPLAY"] = desktop.Display });
        var home = app.StartFromWelcome(app.WaitForScreen(state => state["name"] == "welcome"), state => state["name"] == "home");
        var window = app.WindowOf(home);
        // Kept to prove later that leaving the player restores this exact position and size.
        var portrait = desktop.Geometry(window);
        var grade = app.Tap(home, "grade-1-spanish", state => state["name"] == "grade" && state["loading"] == "0");
        var list = app.Tap(grade, "week-1", state => state["name"] == "videos" && state["thumbnails"] == "all");
        var playing = app.Tap(list, "row-1", state => state["name"] == "player" && state["phase"] == "playing");
        var controls = app.TapMiddle(playing, state => state["overlay"] == "1" && state.ContainsKey("seekbar"));
        desktop.Screenshot(Path.Combine(AppContext.BaseDirectory, "screenshots", name, "player.png"));

        Assert.Equal((0, 0, width, height), desktop.Geometry(window));
        foreach (var control in new[] { "seekbar", "closehover" })
        {
            // The window was just found to cover the screen from its corner, so window coordinates
            // can be compared with the screen's size directly.
            var box = DesktopApp.Numbers(controls[control]);
            Assert.True(box[0] >= 0 && box[1] >= 0 && box[0] + box[2] <= width && box[1] + box[3] <= height, $"the {control} ({controls[control]}) lies on the {width}×{height} screen");
        }

        var back = app.Tap(controls, "closehover", state => state["name"] == "videos");
        Assert.Equal(portrait, desktop.Geometry(window));

        // Made smaller while it plays: a framed window again, whole on the screen, the player filling it.
        app.Tap(back, "row-1", state => state["name"] == "player" && state["phase"] == "playing");
        Xdotool.Resize(window, 700, 420);
        var (left, right, top, bottom) = desktop.Frame(window, withTitleBar: true);
        var (x, y, resizedWidth, resizedHeight) = desktop.Geometry(window);
        desktop.Screenshot(Path.Combine(AppContext.BaseDirectory, "screenshots", name, "player-resized.png"));
        Assert.Equal((700, 420), (resizedWidth, resizedHeight));
        Assert.True(x - left >= 0 && y - top >= 0 && x + resizedWidth + right <= width && y + resizedHeight + bottom <= height, $"the framed window {(x, y, resizedWidth, resizedHeight)} lies on the screen");
        // The app's latest picture may still date from before the resize, so this waits for one of
        // the new width. The height is compared separately below.
        var drawn = app.WaitForScreen(state => state["name"] == "player" && Screenshot.Load(state["screenshot"]).Width == resizedWidth);
        var shot = Screenshot.Load(drawn["screenshot"]);
        Assert.Equal((resizedWidth, resizedHeight), (shot.Width, shot.Height));
        // More than 50 colours rule out a blank or single-coloured picture, which would pass the
        // size check.
        Assert.True(shot.DistinctColours() > 50, "the picture fills the window");
    }

    [ToolsFact("desktop-file-validate")]
    public void TheLauncherIsValidForAnyInstallFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "lumenvale-launcher-" + Guid.NewGuid().ToString("N"));
        try
        {
            var launcher = Path.Combine(folder, "applications", "lumenvale.desktop");
            // A folder name with what Exec must escape.
            var program = Path.Combine(folder, "Mis programas $HOME \"a\" \\b", "lumenvale");
            Run(Path.Combine(RepositoryRoot, "scripts", "write-launcher.sh"), program, launcher);

            var (code, output) = Run(InstalledTools.PathOf("desktop-file-validate"), launcher);
            // Demanding empty output as well as exit code 0 also catches remarks the validator
            // prints without failing.
            Assert.Equal((0, string.Empty), (code, output));
            // Backslashes are replaced first; otherwise those added for $ and quotes would be
            // multiplied too. In the file \b becomes \\\\b, $HOME becomes \$HOME and "a" becomes
            // \"a\".
            Assert.Equal("\"" + program.Replace("\\", "\\\\\\\\").Replace("$", "\\$").Replace("\"", "\\\"") + "\"", LauncherKey("Exec", launcher));
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static string RepositoryRoot
    {
        get
        {
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            // Climbs from the test output folder to the first one holding the solution file; above
            // the root, Parent is null and the getter throws.
            while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Lumenvale.slnx")))
            {
                folder = folder.Parent;
            }

            return folder?.FullName ?? throw new InvalidOperationException("The tests do not run inside the repository.");
        }
    }

    /// <summary>
    /// Reads the repository's launcher when no path is given. Exactly one line must start with the
    /// key and "=", or Single throws; for Exec the value starts at index 5, and further equals
    /// signs stay in it.
    /// </summary>
    private static string LauncherKey(string key, string? path = null) =>
        File.ReadLines(path ?? Path.Combine(RepositoryRoot, "scripts", "lumenvale.desktop")).Single(line => line.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..];

    private static (int ExitCode, string Output) Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            // Passed as separate arguments with no shell between, so the spaces, quotes and $ in
            // the test's folder name arrive unchanged.
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        // Read alongside standard output: a child blocked on a full error pipe would never close
        // the other one.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // Errors follow the whole of standard output, not in the order in which they were written.
        return (process.ExitCode, output + errors.Result);
    }
}
