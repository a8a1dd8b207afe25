/*
 * Drives the program's window-check scene from outside and compares what it reports with what the
 * X server and its screenshots show. Each test starts its own process, waits for the ready line,
 * which gives the window id and the places of things, and then reads a state or tick line after
 * each step. The reports are taken in order, so one must be consumed before the next input is
 * sent. The collection declared at the end keeps these tests from overlapping with others that
 * need the pointer and keyboard.
 */
using System.Globalization;

namespace EndToEnd;

/// <summary>
/// The real window under a real X server, driven with xdotool. One window at a time: keys go to
/// the window under the pointer, so tests must not overlap.
/// </summary>
[Collection(nameof(RealWindow))]
public sealed class WindowTests
{
    private const string Sentence = "¡Hola, niñas y niños! Canción, árbol, pingüino";
    private const string Scene = "window-check";
    private const string Ready = "window-check ready ";
    private const string State = "window-check state ";
    private const string Tick = "window-check tick ";

    [DisplayFact]
    public void ShowsTheSpanishSentenceWithEveryAccentWhereTheLayoutPutsIt()
    {
        using var app = DesktopApp.Start(Scene, nameof(ShowsTheSpanishSentenceWithEveryAccentWhereTheLayoutPutsIt));
        var ready = app.WaitFor(Ready);
        var state = app.WaitFor(State);
        var shot = Screenshot.Load(state["screenshot"]);

        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 50, "the frame is not blank");

        // The ready line gives the sentence's box as x, y, width and height, and its text size;
        // the layout is computed again from these to find where each glyph should have ink.
        var checkedAccents = TextInk.AssertGlyphsShown(shot, Sentence, DesktopApp.Numbers(ready["sentence"]), float.Parse(ready["sentence-size"], CultureInfo.InvariantCulture));

        Assert.Equal(5, checkedAccents); // niñas, niños, Canción, árbol, pingüino
    }

    [DisplayFact]
    public void AClickOnTheButtonAndEscapeAreSeenAndTheButtonChangesColour()
    {
        using var app = DesktopApp.Start(Scene, nameof(AClickOnTheButtonAndEscapeAreSeenAndTheButtonChangesColour));
        var ready = app.WaitFor(Ready);
        var before = Screenshot.Load(app.WaitFor(State)["screenshot"]);
        var window = uint.Parse(ready["window"], CultureInfo.InvariantCulture);
        var button = DesktopApp.Numbers(ready["button"]);
        // The click goes to the button's centre: a box at 100, 200 that is 80 wide and 40 high
        // gives 140, 220.
        var (x, y) = (button[0] + (button[2] / 2f), button[1] + (button[3] / 2f));

        Xdotool.Click(window, x, y);
        // Waiting between the two inputs separates their effects. The counters add up, so this
        // report must say one click and no escape, and the next one of each.
        var clicked = app.WaitFor(State);
        Xdotool.PressKey(window, "Escape");
        var escaped = app.WaitFor(State);

        Assert.Equal(("1", "0"), (clicked["clicks"], clicked["escapes"]));
        Assert.Equal(("1", "1"), (escaped["clicks"], escaped["escapes"]));
        var after = Screenshot.Load(clicked["screenshot"]);
        // The same pixel is read in both screenshots, 24 pixels in from the button's left edge and
        // at half its height, so only a change of colour can make them differ.
        var sample = ((int)button[0] + 24, (int)y);
        Assert.NotEqual(before.At(sample.Item1, sample.Item2), after.At(sample.Item1, sample.Item2));
    }

    [DisplayFact]
    public void AnIdleWindowSleepsButWakesForWorkPostedFromAnotherThread()
    {
        using var app = DesktopApp.Start(Scene, nameof(AnIdleWindowSleepsButWakesForWorkPostedFromAnotherThread));
        app.WaitFor(Ready);
        var first = app.WaitFor(Tick);
        Dictionary<string, string> last = first;
        for (var i = 0; i < 3; i++)
        {
            last = app.WaitFor(Tick, TimeSpan.FromSeconds(5));
        }

        // A tick a second is posted from a timer thread; each must wake the window for a frame that runs it
        // and one that draws what it changed, and nothing else may draw meanwhile (a 60 fps loop would draw
        // about 180 frames).
        var ticks = int.Parse(last["ticks"], CultureInfo.InvariantCulture) - int.Parse(first["ticks"], CultureInfo.InvariantCulture);
        // Subtracting the first tick's counts leaves out the frames drawn during the start. Three
        // ticks at one or two frames each give the range 3 to 6.
        var frames = int.Parse(last["frames"], CultureInfo.InvariantCulture) - int.Parse(first["frames"], CultureInfo.InvariantCulture);
        Assert.Equal(3, ticks);
        Assert.InRange(frames, 3, 6);
    }

    [DisplayFact]
    public void EnterTurnsTheWindowToLandscapeAndBack()
    {
        using var app = DesktopApp.Start(Scene, nameof(EnterTurnsTheWindowToLandscapeAndBack));
        var window = uint.Parse(app.WaitFor(Ready)["window"], CultureInfo.InvariantCulture);
        // Takes the state reported at the start; left unread, it would be mistaken for the answer
        // to the first Return.
        app.WaitFor(State);

        Xdotool.PressKey(window, "Return");
        var landscape = app.WaitFor(State);
        // The size must be asked for before the second Return, which turns the window back.
        var landscapeSize = Xdotool.Size(window);
        Xdotool.PressKey(window, "Return");
        var portrait = app.WaitFor(State);

        Assert.Equal("Landscape", landscape["orientation"]);
        Assert.True(landscapeSize.Width > landscapeSize.Height, $"landscape is wider than tall: {landscapeSize}");
        var shot = Screenshot.Load(landscape["screenshot"]);
        Assert.Equal(landscapeSize, (shot.Width, shot.Height));
        Assert.Equal(("Portrait", "540x960"), (portrait["orientation"], portrait["size"]));
        Assert.Equal((540, 960), Xdotool.Size(window));
    }
}

/// <summary>
/// The class has no body because xUnit needs it only to carry the collection's settings. Test
/// classes that name it run one after another, not beside other collections, and share one
/// CrashedStartReport.
/// </summary>
[CollectionDefinition(nameof(RealWindow), DisableParallelization = true)]
public sealed class RealWindow : ICollectionFixture<CrashedStartReport>;
