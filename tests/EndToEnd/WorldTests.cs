/*
 * Plays the world scene through the mouse and checks the reported state against pixels. One test
 * presses a shape and drags the sky, then works out from the camera's move where the shape must
 * now be drawn. The other shares the view, compares the saved picture with the screen pixel by
 * pixel, and reads the clipboard after pressing copy. Both take their boxes from the ready line
 * and wait for a state line with the right reason, since state is reported for several reasons.
 */
using System.Diagnostics;
using System.Globalization;

namespace EndToEnd;

/// <summary>The world scene in the real window: a press finds and highlights a shape, a drag pans the view, a share saves the view without its buttons.</summary>
[Collection(nameof(RealWindow))]
public sealed class WorldTests
{
    private const string Scene = "world";
    private const string Ready = "world ready ";
    private const string State = "world state ";
    /// <summary>
    /// Needed to turn the captured rectangle, measured from the bottom of the window, into one
    /// measured from the top.
    /// </summary>
    private const int WindowHeight = 960;

    // Window pixels a button's shadow reaches past its box.
    private const float ShadowReach = 40f;

    [DisplayFact]
    public void APressHighlightsTheShapeUnderItAndADragPansTheViewSidewaysOnly()
    {
        using var app = DesktopApp.Start(Scene, nameof(APressHighlightsTheShapeUnderItAndADragPansTheViewSidewaysOnly));
        var ready = app.WaitFor(Ready);
        var window = uint.Parse(ready["window"], CultureInfo.InvariantCulture);
        var shape = DesktopApp.Numbers(ready["shape07"]);
        var (x, y) = (shape[0] + (shape[2] / 2f), shape[1] + (shape[3] / 2f));

        Xdotool.Click(window, x, y);
        var pressed = app.WaitUntil(State, fields => fields["reason"] == "press");
        Assert.Equal("Shape07", pressed["touched"]);
        var before = Screenshot.Load(pressed["screenshot"]);
        // Two pixels in from the left of the box at half height is where a circle touches its box,
        // so the outline passes here.
        var edge = before.At((int)shape[0] + 2, (int)y);
        Assert.True(edge.R < 80 && edge.G < 80 && edge.B < 100, $"the touched circle has a dark outline, not {edge}; {pressed["screenshot"]}");

        // A drag to the left and up, on empty sky: the camera goes right, and stays at y = 0.
        Xdotool.Drag(window, (420f, 250f), (170f, 180f));
        // The click above ends in a release too, with the camera still at 0. The second condition
        // skips that report.
        var panned = app.WaitUntil(State, fields => fields["reason"] == "release" && fields["camera-x"] != "0");
        var cameraX = float.Parse(panned["camera-x"], CultureInfo.InvariantCulture);
        // The drag covers 250 pixels, about 5.6 units at 45 pixels a unit. The range checks the
        // direction and a sane size, not the exact distance.
        Assert.InRange(cameraX, 1f, 18f);
        // The drag also went up 70 pixels, which must not move the camera.
        Assert.Equal("0", panned["camera-y"]);

        var moved = DesktopApp.Numbers(panned["shape07"]);
        // The 540 pixels of width show 12 world units, so one unit is 45 pixels.
        var pixelsPerUnit = 540f / 12f;
        // The shape moves against the camera: a camera at 4 puts it 180 pixels further left. Half
        // a pixel is allowed for rounding in the reported numbers.
        Assert.Equal(shape[0] - (cameraX * pixelsPerUnit), moved[0], 0.5f);
        Assert.Equal(shape[1], moved[1]);
        var after = Screenshot.Load(panned["screenshot"]);
        // The fill colour is taken from the picture made after the press, so highlighting cannot
        // account for a difference. It must turn up at the shape's new centre and be gone from the
        // old one.
        var orange = before.At((int)x, (int)y);
        Assert.Equal(orange, after.At((int)(moved[0] + (moved[2] / 2f)), (int)y));
        Assert.NotEqual(orange, after.At((int)x, (int)y));
    }

    [DisplayFact]
    public void AShareSavesThePictureOfTheViewWithoutItsButtonsAndTheCopyButtonFillsTheClipboard()
    {
        // Only a name so far: the test does not create the folder, which is why the cleanup checks
        // that it exists.
        var pictures = Path.Combine(Path.GetTempPath(), "lumenvale-e2e-pictures-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The settings reach only this run. The pictures folder must be the test's own, so
            // that the saved file can be found and removed.
            using var app = DesktopApp.Start(Scene, nameof(AShareSavesThePictureOfTheViewWithoutItsButtonsAndTheCopyButtonFillsTheClipboard), new Dictionary<string, string>
            {
                ["LUMENVALE_Sharing__PicturesFolder"] = pictures,
                ["LUMENVALE_Sharing__Opener"] = "true",
            });
            var ready = app.WaitFor(Ready);
            var window = uint.Parse(ready["window"], CultureInfo.InvariantCulture);
            var share = DesktopApp.Numbers(ready["share"]);
            var copy = DesktopApp.Numbers(ready["copy"]);
            var area = DesktopApp.Numbers(ready["area"]);

            // An idle world sleeps: a second and a half without input draws a handful of frames, not 90.
            Thread.Sleep(1500);
            Xdotool.Click(window, share[0] + (share[2] / 2f), share[1] + (share[3] / 2f));
            var shared = app.WaitUntil(State, fields => fields["reason"] == "shared");
            Assert.InRange(int.Parse(shared["frames"], CultureInfo.InvariantCulture) - int.Parse(ready["frames"], CultureInfo.InvariantCulture), 1, 20);

            var path = shared["shared"];
            Assert.Equal(Path.Combine(pictures, "Lumenvale"), Path.GetDirectoryName(path));
            Assert.StartsWith("Share-", Path.GetFileName(path), StringComparison.Ordinal);
            var captured = DesktopApp.Numbers(shared["captured"]);
            // The captured y counts from the bottom edge, so it is flipped: y 100 with height 700
            // gives a top of 960 - 100 - 700 = 160.
            var (left, top, width, height) = ((int)captured[0], WindowHeight - (int)captured[1] - (int)captured[3], (int)captured[2], (int)captured[3]);
            // The casts above cut off fractions, so each edge may be up to a pixel from the
            // reported area.
            Assert.Equal(area, [left, top, width, height], new ToleranceComparer(1f));

            // The picture is the window's rectangle as drawn the frame after (the buttons back), pixel for pixel, except
            // around the two buttons (and their shadows), which the share hid for its own frame.
            var picture = Screenshot.Load(path);
            var screen = Screenshot.Load(shared["screenshot"]);
            Assert.Equal((width, height), (picture.Width, picture.Height));
            var differing = 0;
            var buttonPixelsInPicture = 0;
            for (var row = 0; row < height; row++)
            {
                for (var column = 0; column < width; column++)
                {
                    var (wx, wy) = (left + column, top + row);
                    var same = picture.At(column, row) == screen.At(wx, wy);
                    // Pixels fall into three zones. Inside a button, matches are counted, as they
                    // suggest the button was saved; beyond the reach of both shadows, differences
                    // are counted; the ring between is ignored, because a shadow may or may not
                    // show there.
                    if (Inside(share, wx, wy, 0f) || Inside(copy, wx, wy, 0f))
                    {
                        buttonPixelsInPicture += same ? 1 : 0;
                    }
                    else if (!Inside(share, wx, wy, ShadowReach) && !Inside(copy, wx, wy, ShadowReach))
                    {
                        differing += same ? 0 : 1;
                    }
                }
            }

            Assert.Equal(0, differing);
            var buttonPixels = (share[2] * share[3]) + (copy[2] * copy[3]);
            // Some background may happen to have a button's colour, so a few matches are allowed.
            // Two buttons of 100 by 100 hold 20000 pixels, and fewer than 5000 may match.
            Assert.True(buttonPixelsInPicture < buttonPixels / 4f, $"{buttonPixelsInPicture} of {buttonPixels} pixels of the buttons are in the picture; {path}");

            Xdotool.Click(window, copy[0] + (copy[2] / 2f), copy[1] + (copy[3] / 2f));
            // The clipboard is read only after this report; sooner, it could still hold older
            // text.
            var copied = app.WaitUntil(State, fields => fields["reason"] == "copied");
            Assert.Equal("True", copied["notice"]);
            Assert.Equal("Lumenvale: un mundo para tocar y explorar", ReadClipboard());
        }
        finally
        {
            if (Directory.Exists(pictures))
            {
                Directory.Delete(pictures, recursive: true);
            }
        }
    }

    /// <summary>
    /// Left and top edges count as inside, right and bottom do not, so with no margin a box 10 wide
    /// from a whole pixel covers exactly 10 columns. The margin widens all four sides.
    /// </summary>
    private static bool Inside(float[] box, int x, int y, float margin) =>
        x >= box[0] - margin && x < box[0] + box[2] + margin && y >= box[1] - margin && y < box[1] + box[3] + margin;

    private static string ReadClipboard()
    {
        var start = new ProcessStartInfo("xclip") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Without the selection argument xclip would read the primary selection, which is separate
        // from the clipboard.
        foreach (var argument in new[] { "-o", "-selection", "clipboard" })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("xclip did not start.");
        // Read before waiting for the exit, since a process blocked on a full output pipe would
        // not end.
        var text = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(10_000) && process.ExitCode == 0, $"xclip could not read the clipboard: {errors}");
        return text;
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal but would hash differently, so one constant
        /// keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
