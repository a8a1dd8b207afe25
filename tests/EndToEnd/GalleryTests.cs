/*
 * Starts the desktop program on its gallery scene, a new process for each test, and checks its
 * frames and its answers to xdotool input. The ready line comes first and gives the window id, a
 * screenshot and the places of controls, from which clicks and drags are aimed. Later state lines
 * say what the input changed. Waiting takes lines off a queue and drops those that do not match,
 * so waits must follow the order in which the program prints. Positions are in window pixels,
 * scroll offsets in reference pixels, two to one window pixel.
 */
using System.Globalization;
using System.Runtime.Versioning;
using Platform.Engine.Mathematics;

namespace EndToEnd;

/// <summary>The control gallery in the real window: how it looks, and that clicks, the wheel and drags reach its controls.</summary>
[Collection(nameof(RealWindow))]
public sealed class GalleryTests
{
    /// <summary>
    /// Must stay equal to the sentence the scene draws; a change to its accented letters also
    /// changes the count of 5 asserted below.
    /// </summary>
    private const string Sentence = "Así se ven los controles: pulsa, arrastra y desplázate. ¡Pruébalos con tu niña o niño!";
    private const string Scene = "gallery";
    /// <summary>
    /// Matched by ordinal comparison and cut off before the rest of the line is split into
    /// key=value pairs.
    /// </summary>
    private const string Ready = "gallery ready ";
    private const string State = "gallery state ";

    [DisplayFact]
    public void TheGalleryIsDrawnInFullWithSpanishTextAndItsAccents()
    {
        using var app = DesktopApp.Start(Scene, nameof(TheGalleryIsDrawnInFullWithSpanishTextAndItsAccents));
        var ready = app.WaitFor(Ready);
        var shot = Screenshot.Load(ready["screenshot"]);

        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 200, "the frame is not blank: text, pictures, shadows and smooth edges make many colours");
        var accents = TextInk.AssertGlyphsShown(shot, Sentence, DesktopApp.Numbers(ready["sentence"]), float.Parse(ready["sentence-size"], CultureInfo.InvariantCulture));
        Assert.Equal(5, accents); // Así, desplázate, Pruébalos, niña, niño

        // The main button is filled with the warm accent colour.
        var (x, y) = Centre(ready["primary"]);
        // Sampled 150 pixels left of the centre, so the button must reach at least that far to
        // that side.
        var (r, g, b) = shot.At((int)x - 150, (int)y);
        Assert.True(r > 220 && g is > 80 and < 130 && b < 90, $"the button is orange, not {r},{g},{b}");
    }

    [DisplayFact]
    public void ClicksReachTheButtonAndTheCheckBoxAndTheyShowIt()
    {
        using var app = DesktopApp.Start(Scene, nameof(ClicksReachTheButtonAndTheCheckBoxAndTheyShowIt));
        var ready = app.WaitFor(Ready);
        var window = uint.Parse(ready["window"], CultureInfo.InvariantCulture);
        var before = Screenshot.Load(ready["screenshot"]);

        var (buttonX, buttonY) = Centre(ready["primary"]);
        Xdotool.Click(window, buttonX, buttonY);
        // Lines with another count are skipped. This one was printed before the check box is
        // clicked, so it also holds the box's starting state.
        var clicked = app.WaitUntil(State, fields => fields["clicks"] == "1");

        var box = DesktopApp.Numbers(ready["reminders-box"]);
        // The reported box covers more than the square, so the click goes 16 pixels in from its
        // left edge: a box of 40,600,460,40 gives (56, 620).
        var (boxX, boxY) = (box[0] + 16f, box[1] + (box[3] / 2f)); // the middle of the check box itself
        Xdotool.Click(window, boxX, boxY);
        var cleared = app.WaitUntil(State, fields => fields["reminders"] == "False");

        // Shows that the box began checked and that the button's click left it alone, so the later
        // "False" comes from the second click.
        Assert.Equal("True", clicked["reminders"]);
        var afterClick = Screenshot.Load(clicked["screenshot"]);
        var counter = new Rect(box[0], buttonY + 28f, 200f, 40f); // "Pulsaciones: 0" became "Pulsaciones: 1"
        Assert.True(before.Ink(counter) != afterClick.Ink(counter), $"the counter changed: {before.Ink(counter)} ink before, {afterClick.Ink(counter)} after; {clicked["screenshot"]}");
        var checkedColour = before.At((int)boxX, (int)boxY);
        var clearedColour = Screenshot.Load(cleared["screenshot"]).At((int)boxX, (int)boxY);
        Assert.True(checkedColour != clearedColour, $"the check box changed from {checkedColour} to {clearedColour}; {cleared["screenshot"]}");
    }

    [DisplayFact]
    public void TheWheelAndADragScrollTheLongListAndATapOpensARow()
    {
        using var app = DesktopApp.Start(Scene, nameof(TheWheelAndADragScrollTheLongListAndATapOpensARow));
        var ready = app.WaitFor(Ready);
        var window = uint.Parse(ready["window"], CultureInfo.InvariantCulture);

        var (tabX, tabY) = Centre(ready["list-tab"]);
        Xdotool.Click(window, tabX, tabY);
        app.WaitUntil(State, fields => fields["tab"] == "list");

        var (x, y) = Centre(ready["body"]);
        Xdotool.Wheel(window, x, y, 5);
        // One scroll can print several lines as it moves; the last one before 1.5 quiet seconds
        // holds the offset where it came to rest.
        var wheeled = Offset(app.WaitForLast(State, TimeSpan.FromSeconds(1.5)));

        // Dragging upwards moves further down the list, so the offset must grow beyond what the
        // wheel reached.
        Xdotool.Drag(window, (x, y + 150f), (x, y - 150f));
        var dragged = app.WaitUntil(State, fields => Offset(fields) > wheeled, TimeSpan.FromSeconds(15));

        // Rows are 100 window pixels tall with 14 between: of two taps 50 apart, one lands on a row.
        Dictionary<string, string> tapped;
        Xdotool.Click(window, x, y);
        try
        {
            // Running out of these two seconds is an expected outcome: it means the tap fell in a
            // gap. Rows repeat every 114 pixels, so a tap at 105 misses, and one 50 lower, at 155,
            // lands 41 pixels into the next row.
            tapped = app.WaitUntil(State, fields => fields["row"] != "0", TimeSpan.FromSeconds(2));
        }
        catch (TimeoutException)
        {
            Xdotool.Click(window, x, y + 50f);
            tapped = app.WaitUntil(State, fields => fields["row"] != "0");
        }

        Assert.Equal("controls", ready["tab"]);

        // Five notches of 160 reference pixels; a very busy machine may merge two notches into one frame, where Raylib keeps one.
        Assert.Equal(0f, wheeled % 160f);
        // All five notches make 800 and three make 480, so up to two may be lost; the check above
        // rules out a part of a notch.
        Assert.InRange(wheeled, 480f, 800f);

        // 300 window pixels are 600 reference pixels; the finger rested before letting go, so there is no fling.
        Assert.Equal(wheeled + 600f, Offset(dragged), 1f);
        // Even from the lowest accepted wheel offset, 480 + 600 = 1080 reference pixels are 540
        // window pixels, about 4.7 rows scrolled past, and the tap is in the middle of the body,
        // below the rows at its top.
        Assert.True(int.Parse(tapped["row"], CultureInfo.InvariantCulture) > 5, $"a row further down the list was tapped: {tapped["row"]}");
    }

    [DisplayFact]
    public void TheMuteButtonSilencesTheTapsAndShowsItAndTheWindowSleepsBetweenTaps()
    {
        using var app = DesktopApp.Start(Scene, nameof(TheMuteButtonSilencesTheTapsAndShowsItAndTheWindowSleepsBetweenTaps));
        var ready = app.WaitFor(Ready);
        var window = uint.Parse(ready["window"], CultureInfo.InvariantCulture);
        var (primaryX, primaryY) = Centre(ready["primary"]);
        Xdotool.Click(window, primaryX, primaryY);
        var tapped = app.WaitUntil(State, fields => fields["clicks"] == "1");

        // The sound card is below the first screen: scroll until the mute button is in view.
        var (x, y) = Centre(ready["body"]);
        // The button's place before any scrolling, which may lie below the 960-pixel window; the
        // shift is subtracted wherever it is used.
        var (muteX, muteY) = Centre(ready["mute"]);
        var scrolled = tapped;
        var shift = 0f;
        // Stops once the button is at 900 or higher up. With its centre at 1400, an offset of 1120
        // gives a shift of 560 and a place of 840, which ends the loop.
        for (var turn = 0; turn < 12 && muteY - shift > 900f; turn++)
        {
            Xdotool.Wheel(window, x, y, 4);
            scrolled = app.WaitForLast(State, TimeSpan.FromSeconds(1));
            // The offset is the whole distance scrolled, so it replaces the shift and is not added
            // to it.
            shift = float.Parse(scrolled["controls-offset"], CultureInfo.InvariantCulture) / 2f; // reference pixels to window pixels
        }

        Xdotool.Click(window, muteX, muteY - shift);
        var muted = app.WaitUntil(State, fields => fields["sound-muted"] == "True");

        Assert.Equal(("1", "False", "1"), (tapped["clicks"], tapped["sound-muted"], tapped["sound-volume"]));
        // Muting leaves the volume setting as it was; only the mute flag changes.
        Assert.Equal("1", muted["sound-volume"]);
        // Taken after the last scroll, so the same rectangle covers the icon in both frames.
        var before = Screenshot.Load(scrolled["screenshot"]);
        var after = Screenshot.Load(muted["screenshot"]);
        var icon = new Rect(muteX - 20f, muteY - shift - 20f, 40f, 40f);
        Assert.True(before.Ink(icon) != after.Ink(icon), $"the speaker got its cross: {before.Ink(icon)} ink before, {after.Ink(icon)} after; {muted["screenshot"]}");
        Assert.True(int.Parse(muted["idle-waits"], CultureInfo.InvariantCulture) > 0, "the window slept while nothing moved");
    }

    [DisplayFact]
    [UnsupportedOSPlatform("windows")]
    public void ALinkInRichTextIsOpenedWithTheDesktopOpenerAsOneArgumentWithoutAShell()
    {
        // A stand-in opener that writes down the arguments it was given, one per line.
        var folder = Path.Combine(Path.GetTempPath(), "lumenvale-opener-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var opener = Path.Combine(folder, "opener");
        // The script's own path with ".arguments" added is where it writes. An address split in
        // two, or an extra argument, would show as another line.
        File.WriteAllText(opener, "#!/bin/sh\nfor argument in \"$@\"; do printf '%s\\n' \"$argument\"; done > \"$0.arguments\"\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            using var app = DesktopApp.Start(Scene, nameof(ALinkInRichTextIsOpenedWithTheDesktopOpenerAsOneArgumentWithoutAShell), new Dictionary<string, string> { ["LUMENVALE_Device__AddressOpener"] = opener });
            var ready = app.WaitFor(Ready);
            var window = uint.Parse(ready["window"], CultureInfo.InvariantCulture);

            // The links are far down the first tab: scroll until the first one is on screen.
            var (x, y) = Centre(ready["body"]);
            var fields = ready;
            // Unlike the mute button's place, the link's is read afresh from each state line, so
            // no shift is subtracted.
            for (var turn = 0; turn < 12 && Link(fields).Y > 900f; turn++)
            {
                Xdotool.Wheel(window, x, y, 4);
                fields = app.WaitForLast(State, TimeSpan.FromSeconds(1));
            }

            var link = Link(fields);
            Xdotool.Click(window, link.X, link.Y);
            var opened = app.WaitUntil(State, state => state["link"] != "none");
            var arguments = Path.Combine(folder, "opener.arguments");
            // The opener is a process of its own and may write after the state line appears, so
            // its file is given up to 50 waits of 100 ms, five seconds.
            for (var wait = 0; wait < 50 && !File.Exists(arguments); wait++)
            {
                Thread.Sleep(100);
            }

            Assert.Equal("https://lumenvale.example/aspectos-legales", opened["link"]);
            Assert.Equal(["https://lumenvale.example/aspectos-legales"], File.ReadAllLines(arguments));
        }
        finally
        {
            // The app is disposed when the try block ends, before the folder holding its opener is
            // removed.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (float X, float Y) Link(Dictionary<string, string> fields)
    {
        var numbers = DesktopApp.Numbers(fields["first-link"]);
        return (numbers[0], numbers[1]);
    }

    private static float Offset(Dictionary<string, string> fields) => float.Parse(fields["list-offset"], CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes "x,y,width,height" and gives the middle: "100,200,300,80" becomes (250, 240).
    /// </summary>
    private static (float X, float Y) Centre(string box)
    {
        var numbers = DesktopApp.Numbers(box);
        return (numbers[0] + (numbers[2] / 2f), numbers[1] + (numbers[3] / 2f));
    }
}
