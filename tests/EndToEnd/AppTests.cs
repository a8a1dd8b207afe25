/*
 * Walks through the app twice on one data folder: a first launch that goes through everything, and
 * a second that must open on the home screen because the first has already passed the welcome.
 * Each step taps something named in the latest screen state and waits for a state that satisfies a
 * condition, and the returned state supplies the positions for the next tap. Passing on an
 * outdated state would therefore click where things used to be. The measured times are only
 * printed, so slowness alone fails nothing until a wait runs out.
 */
using System.Globalization;
using Xunit.Abstractions;

namespace EndToEnd;

/// <summary>
/// The real app in the real window on the embedded content service, clicked through as a child would: the
/// welcome, the home screen in both languages, a Spanish grade, its second week (cold, then cached) and an
/// English grade. Each screen's screenshot is copied under a name that says what it shows, for a person to
/// look at, and the times a user would feel are printed.
/// </summary>
[Collection(nameof(RealWindow))]
public sealed class AppTests(ITestOutputHelper output)
{
    [DisplayFact]
    public void ClicksFromTheWelcomeToTheClassListsOfBothProgrammesAndStartsAgainWithoutTheWelcome()
    {
        var data = DesktopApp.NewDataFolder();
        try
        {
            // The block disposes the first app before the second one starts on the same folder.
            using (var app = Launch(nameof(ClicksFromTheWelcomeToTheClassListsOfBothProgrammesAndStartsAgainWithoutTheWelcome), data))
            {
                var welcome = app.WaitForScreen(state => state["name"] == "welcome");
                app.Keep(welcome, "welcome");
                var home = app.StartFromWelcome(welcome, state => state["name"] == "home");
                // Nothing has been chosen yet; Spanish follows from the es_MX desktop settings
                // that AppWindow.Launch passes to the app.
                Assert.Equal(("spanish", "Spanish"), (home["menu"], home["language"]));
                app.Keep(home, "home-spanish");

                var english = app.Tap(home, "languageenglish", state => state["name"] == "home" && state["language"] == "English");
                app.Keep(english, "home-english");
                // The language of the screen and the opened programme are separate settings, so
                // each is switched by its own tap, here and on the way back to Spanish.
                var englishMenu = app.Tap(english, "englishtoggle", state => state["menu"] == "english");
                app.Keep(englishMenu, "home-english-programme");
                var spanish = app.Tap(englishMenu, "languagespanish", state => state["language"] == "Spanish");
                spanish = app.Tap(spanish, "spanishtoggle", state => state["menu"] == "spanish");

                var grade = app.Tap(spanish, "grade-1-spanish", Loaded("grade"));
                // The values in a state are text, so numbers are compared as strings.
                Assert.Equal(("12", "0"), (grade["weeks"], grade["failed"]));
                app.Keep(grade, "grade-spanish");

                // Timing stops when the rows are there. The thumbnails may still be loading, so
                // the next line waits for them separately and they do not count in the measured
                // time.
                var (cold, coldRows) = app.TimeTap(grade, "week-2", AllRowsShown);
                var list = app.WaitForScreen(state => state["name"] == "videos" && state["thumbnails"] == "all");
                Assert.Equal("9", list["rows"]);
                app.Keep(list, "class-list-spanish");
                AssertThumbnailShown(list);

                var back = app.Tap(list, "back", Loaded("grade"));
                // The same week in the same run, already loaded once, which is what makes this the
                // cached time.
                var (cached, _) = app.TimeTap(back, "week-2", AllRowsShown);
                var again = app.WaitForScreen(state => state["name"] == "videos" && state["thumbnails"] == "all");

                var weeks = app.Tap(again, "back", Loaded("grade"));
                var homeAgain = app.Tap(weeks, "back", state => state["name"] == "home");
                var englishProgramme = app.Tap(homeAgain, "englishtoggle", state => state["menu"] == "english");
                var englishGrade = app.Tap(englishProgramme, "grade-3-english", Loaded("grade"));
                app.Keep(englishGrade, "grade-english");
                app.Tap(englishGrade, "week-1", AllRowsShown);
                app.Keep(app.WaitForScreen(state => state["name"] == "videos" && state["thumbnails"] == "all"), "class-list-english");

                output.WriteLine($"week tap to all rows shown: cold {cold} ms ({coldRows} rows), cached {cached} ms");
            }

            using var second = Launch(nameof(ClicksFromTheWelcomeToTheClassListsOfBothProgrammesAndStartsAgainWithoutTheWelcome) + "-again", data);
            // Accepts the welcome as well, so that its return fails at the assertion at once
            // instead of after a full wait for a home screen.
            var start = second.WaitForScreen(state => state["name"] is "home" or "welcome");
            Assert.Equal("home", start["name"]);
            output.WriteLine($"process start to the home screen drawn (second launch, splash included): {start["drawn"]} ms");
        }
        finally
        {
            // Deleting a folder that does not exist throws, and from here that would hide the
            // test's own failure. Both apps are disposed by now, the second at the end of the try
            // block.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>
    /// Builds a condition for WaitForScreen. The name is tested first, so "loading" is looked up
    /// only on the wanted screen; a key missing from the state would throw.
    /// </summary>
    private static Func<Dictionary<string, string>, bool> Loaded(string name) =>
        state => state["name"] == name && state["loading"] == "0";

    /// <summary>
    /// Requires at least one row, so a list that has stopped loading but is still empty does not
    /// count as shown.
    /// </summary>
    private static bool AllRowsShown(Dictionary<string, string> state) =>
        state["name"] == "videos" && state["loading"] == "0" && state["rows"] != "0";

    /// <summary>The first row's picture is a thumbnail, not the grey place it keeps until one arrives.</summary>
    private static void AssertThumbnailShown(Dictionary<string, string> state)
    {
        var shot = Screenshot.Load(state["screenshot"]);
        // The pixel offsets below are fixed numbers and hold only for a window of this size.
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        var row = DesktopApp.Numbers(state["row-1"]);
        // row-1 gives x, y, width and height, so this samples the point 40 pixels right of and 30
        // below the row's top left corner, which must lie inside the picture.
        var (r, g, b) = shot.At((int)row[0] + 40, (int)row[1] + 30);
        // Grey has nearly equal channels: (128, 128, 128) has a spread of 0 and fails, while (200,
        // 120, 60) has 140 and passes. The first clip's picture therefore has to be clearly
        // coloured at that point.
        Assert.True(Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 60, $"the thumbnail's colour ({r}, {g}, {b}) is not the placeholder's grey");
    }

    private static AppWindow Launch(string testName, string data) => AppWindow.Launch(testName, data);
}
