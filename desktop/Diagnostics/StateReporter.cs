using System.Globalization;
using Platform.Engine.UI;

namespace Lumenvale.Desktop.Diagnostics;

/// <summary>
/// Prints what a diagnostic scene shows, one line per change ("scene kind key=value ..."), with a screenshot of
/// the frame when a folder is set, so a script (or a person) can drive the window and judge it.
/// </summary>
internal sealed class StateReporter
{
    private readonly string scene;
    private readonly UIPainter painter;
    private readonly string? folder;
    // Counted for the whole process, so the screenshots of successive scenes do not overwrite each other.
    private static int shots;

    public StateReporter(string scene, UIPainter painter, DiagnosticsOptions options)
    {
        this.scene = scene;
        this.painter = painter;
        folder = string.IsNullOrEmpty(options.ScreenshotFolder) ? null : options.ScreenshotFolder;
    }

    public void Line(string kind, string fields) => Console.WriteLine($"{scene} {kind} {fields}");

    /// <summary>Prints the line once the next frame is drawn, with that frame's screenshot when a folder is set; the fields are read then.</summary>
    public void AfterNextFrame(string kind, Func<string> fields)
    {
        if (folder is null)
        {
            painter.AfterNextFrame(() => Line(kind, $"{fields()} screenshot="));
            return;
        }

        painter.CaptureNextFrame(png =>
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{scene}-{Interlocked.Increment(ref shots):D2}.png"));
            File.WriteAllBytes(path, png);
            Line(kind, $"{fields()} screenshot={path}");
        });
    }

    public static string Box(UIRectangle rectangle)
    {
        var area = rectangle.WorldRect;
        return string.Create(CultureInfo.InvariantCulture, $"{area.X},{area.Y},{area.Width},{area.Height}");
    }
}
