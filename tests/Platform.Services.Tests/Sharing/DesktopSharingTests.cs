/*
 * Covers sharing on a desktop: reading part of a frame, saving a picture and handing it to an
 * opener program, copying texts to the clipboard, and capturing the screen. Create builds the
 * sharing object on a headless host with a recording clipboard, a fixed time and a chosen opener,
 * so file names and copied texts can be predicted. The opener runs as a separate process, so its
 * effect is awaited through a file it writes. Screen capture depends on the frame cycle and is
 * driven by a routine and one host step.
 */
using System.Collections;
using System.Runtime.Versioning;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Platform.Engine.Imaging;
using Platform.Engine.Rendering;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Sharing;
using Platform.Tests.Support;
using StbImageSharp;

namespace Platform.Tests.Services.Sharing;

public sealed class DesktopSharingTests : IDisposable
{
    /// <summary>
    /// The spaces in the name are useful: a path passed to the opener without proper separation
    /// would arrive as several arguments. The random part keeps runs apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lumenvale sharing " + Guid.NewGuid().ToString("N"));
    private readonly List<string> clipboard = [];

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ReadingARectangleCountsRowsFromTheBottomAndLeavesWhatIsOutsideTheFrameTransparent()
    {
        // A 3×3 frame whose pixel values are 10 × row (from the top) + column.
        var frame = new RgbaImage(3, 3, [.. Enumerable.Range(0, 9).SelectMany(i => new byte[] { (byte)((10 * (i / 3)) + (i % 3)), 0, 0, 255 })]);

        // The region starts at column 1 of the lowest row and reaches one row up, so it covers
        // rows 1 and 2 counted from the top. The result is stored top row first: 11, 12, then 21,
        // 22.
        var bottomRight = ScreenRegion.Read(frame, 1, 0, 2, 2);
        // Starts at the top right pixel and runs past both edges. Only its lower left pixel lies
        // in the frame, with value 2, and it comes third because the row above is stored first.
        var overTheEdge = ScreenRegion.Read(frame, 2, 2, 2, 2);

        Assert.Equal([11, 12, 21, 22], Reds(bottomRight));
        Assert.Equal([0, 0, 2, 0], Reds(overTheEdge));
        // Red is zero for black and for transparent pixels alike, so the alpha value is what shows
        // that this one was left unfilled.
        Assert.Equal(0, overTheEdge.GetPixel(1, 1).A);
        Assert.Throws<ArgumentOutOfRangeException>(() => ScreenRegion.Read(frame, 0, 0, 0, 2));
    }

    [Fact]
    [SupportedOSPlatform("linux")]
    public void APictureIsSavedAsANewPngUnderLumenvaleAndOpenedWithItsPathAsOneArgument()
    {
        var opened = Path.Combine(folder, "opened.txt");
        Directory.CreateDirectory(folder);
        var opener = Path.Combine(folder, "opener");
        // The script appends its argument count and first argument, so a path split at its spaces
        // would give a count other than 1.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s|%s\\n' \"$#\" \"$1\" >> '{opened}'\n");
        // A newly written file is not executable, and the script could not be started without
        // this.
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var sharing = Create(opener, out _);
        var saved = new List<string>();
        sharing.onPictureSaved += saved.Add;
        var picture = new RgbaImage(2, 1, [255, 0, 0, 255, 0, 0, 255, 255]);

        sharing.ShareImage(picture, "Share", string.Empty, string.Empty);
        // The same name in the same second must not overwrite the first picture, so "-2" is added.
        // The "../" must be dropped too, or the file would land outside the Lumenvale folder.
        sharing.ShareImage(picture, "../Share", string.Empty, string.Empty);

        Assert.Equal(
            [Path.Combine(folder, "Lumenvale", "Share-2026-03-02-081500.png"), Path.Combine(folder, "Lumenvale", "Share-2026-03-02-081500-2.png")],
            saved);
        // Decoded by a separate library, so the file has to be a readable PNG with the exact
        // pixels, not merely exist.
        var decoded = ImageResult.FromMemory(File.ReadAllBytes(saved[0]), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(picture.Pixels, decoded.Data);
        // The message was empty in both calls, so nothing may have been copied.
        Assert.Empty(clipboard);
        Assert.Equal(new HashSet<string> { $"1|{saved[0]}", $"1|{saved[1]}" }, WaitForLines(opened, 2).ToHashSet()); // each opener runs on its own
    }

    [Fact]
    public void TextsLinksAndAPicturesMessageGoToTheClipboardAndSaySo()
    {
        var sharing = Create("true", out _);
        var notices = 0;
        sharing.onCopiedToClipboard += () => notices++;

        sharing.ShareText("Hola", string.Empty);
        sharing.ShareUrl("https://example.org/a?b=c", string.Empty);
        // Only the message of a picture goes to the clipboard, and it raises the notice just as a
        // text or a link does.
        sharing.ShareImage(new RgbaImage(1, 1, [0, 0, 0, 255]), "Share", "Mira esto", string.Empty);

        Assert.Equal(["Hola", "https://example.org/a?b=c", "Mira esto"], clipboard);
        Assert.Equal(3, notices);
    }

    [Fact]
    public void TheScreenIsReadAtTheEndOfAFrameOnly()
    {
        var sharing = Create("true", out var host);
        using (host)
        {
            // No frame is being drawn at this point, so the capture has to refuse instead of
            // returning an old or empty picture.
            Assert.Throws<InvalidOperationException>(() => sharing.CaptureScreen(0, 0, 10, 10));

            RgbaImage? captured = null;
            var owner = host.Scenes.Current!.Add(new SceneObject("Owner")).AddComponent<Probe>();
            // The routine waits for the end of the frame, which the single Step below provides;
            // the capture happens inside that call, so its result can be read straight after.
            owner.StartRoutine(Capture());
            host.Step();

            Assert.Equal((300, 200), (captured!.Width, captured.Height));
            // The scene draws nothing of its own, so the captured pixel must be the painter's
            // clear colour, converted to bytes in the same way and fully opaque.
            var ground = UIPainter.DefaultClearColor;
            Assert.Equal((ColorBytes.Channel(ground.R), ColorBytes.Channel(ground.G), ColorBytes.Channel(ground.B), (byte)255), captured.GetPixel(0, 0));
            Assert.Equal(new Platform.Engine.Mathematics.Rect(10f, 20f, 300f, 200f), sharing.LastCapture);

            IEnumerator Capture()
            {
                yield return WaitForEndOfFrame.Instance;
                captured = sharing.CaptureScreen(10, 20, 300, 200);
            }
        }
    }

    /// <summary>
    /// The host is handed out because the capture test has to step it and reach its scene. The
    /// fixed time of 08:15:00 on 2 March 2026 becomes the "2026-03-02-081500" in the file names.
    /// </summary>
    private DesktopSharing Create(string opener, out Platform.Engine.Hosting.HeadlessHost host)
    {
        host = Hosts.WithScene(_ => { });
        return new DesktopSharing(
            new Platform.Engine.Hosting.AppIdentity("Lumenvale"),
            host.Services.GetRequiredService<UIPainter>(),
            new RecordingClipboard(clipboard),
            () => folder,
            new FixedTime(new DateTimeOffset(2026, 3, 2, 8, 15, 0, TimeSpan.Zero)),
            NullLogger<DesktopSharing>.Instance,
            opener);
    }

    private static string[] WaitForLines(string path, int count)
    {
        // The opener is a real process: give it a few seconds.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            // The file may not exist yet or may hold only the first opener's line, so both
            // conditions are tried again until enough lines are there.
            if (File.Exists(path) && File.ReadAllLines(path) is { } lines && lines.Length >= count)
            {
                return lines;
            }

            Thread.Sleep(20);
        }

        throw new TimeoutException("The opener did not run.");
    }

    /// <summary>
    /// Pixels are stored as four bytes in the order red, green, blue, alpha, so each index
    /// divisible by four is a red value.
    /// </summary>
    private static byte[] Reds(RgbaImage image) => [.. image.Pixels.Where((_, index) => index % 4 == 0)];

    private sealed class RecordingClipboard(List<string> texts) : IClipboard
    {
        public void SetText(string text) => texts.Add(text);
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        /// <summary>
        /// Fixed to UTC so that a file name made from local time does not change with the machine's
        /// time zone.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
