using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Platform.Engine.Imaging;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Platform.Services.Device;

namespace Platform.Services.Sharing;

/// <summary>
/// The share sheet on the desktop. A picture is written as a PNG file, named after the given name and the time,
/// into the user's pictures folder under "Lumenvale", and shown with the desktop's opener (started directly, the
/// path as one argument). Texts and links go to the clipboard, and <see cref="onCopiedToClipboard"/> tells the app
/// to say so. The screen capture reads the frame the painter kept for the end of the frame.
/// </summary>
public sealed class DesktopSharing : ISharing
{
    public const string FolderName = "Lumenvale";
    private const string DefaultName = "Share";
    private const int MaxNameLength = 64;

    private readonly UIPainter painter;
    private readonly IClipboard clipboard;
    private readonly Lazy<string> picturesFolder;
    private readonly TimeProvider time;
    private readonly ILogger<DesktopSharing> logger;
    private readonly string opener;

    /// <param name="picturesFolder">Finds the user's pictures folder (see <see cref="PicturesFolder"/>), once, when the first picture is shared.</param>
    /// <param name="opener">The program that shows a picture; by default the desktop's opener.</param>
    public DesktopSharing(UIPainter painter, IClipboard clipboard, Func<string> picturesFolder, TimeProvider time, ILogger<DesktopSharing> logger, string? opener = null)
    {
        this.painter = painter ?? throw new ArgumentNullException(nameof(painter));
        this.clipboard = clipboard ?? throw new ArgumentNullException(nameof(clipboard));
        ArgumentNullException.ThrowIfNull(picturesFolder);
        this.picturesFolder = new Lazy<string>(picturesFolder);
        this.time = time ?? throw new ArgumentNullException(nameof(time));
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
        this.opener = opener ?? DesktopDeviceServices.DefaultOpener;
    }

    /// <summary>Raised after a text or link (or a picture's message) went to the clipboard.</summary>
    public event Action? onCopiedToClipboard;

    /// <summary>Raised with the file's path after a shared picture was saved.</summary>
    public event Action<string>? onPictureSaved;

    /// <summary>The last rectangle read by <see cref="CaptureScreen"/>, in screen pixels (x, y from the bottom left).</summary>
    public Rect? LastCapture { get; private set; }

    /// <summary>Where shared pictures go.</summary>
    public string Folder => Path.Combine(picturesFolder.Value, FolderName);

    public void ShareImage(RgbaImage picture, string fileName, string message, string subject)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var started = Stopwatch.GetTimestamp();
        var path = Save(picture, fileName);
        if (path is not null)
        {
            logger.LogInformation("Shared a {Width}×{Height} picture as {Path} in {Milliseconds:F0} ms", picture.Width, picture.Height, path, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            ProgramLauncher.Start(opener, [path], "a shared picture", logger);
            onPictureSaved?.Invoke(path);
        }

        if (!string.IsNullOrEmpty(message))
        {
            Copy(message);
        }
    }

    public void ShareText(string text, string subject)
    {
        ArgumentNullException.ThrowIfNull(text);
        Copy(text);
    }

    public void ShareUrl(string url, string subject)
    {
        ArgumentNullException.ThrowIfNull(url);
        Copy(url);
    }

    public RgbaImage CaptureScreen(int x, int y, int width, int height)
    {
        var frame = painter.EndOfFramePixels
            ?? throw new InvalidOperationException("The screen can be read only at the end of a frame, from a routine that waits for it.");
        var picture = ScreenRegion.Read(frame, x, y, width, height);
        LastCapture = new Rect(x, y, width, height);
        return picture;
    }

    private void Copy(string text)
    {
        clipboard.SetText(text);
        logger.LogInformation("Copied {Length} characters to the clipboard", text.Length);
        onCopiedToClipboard?.Invoke();
    }

    private string? Save(RgbaImage picture, string fileName)
    {
        var png = PngEncoder.Encode(picture.Width, picture.Height, picture.Pixels);
        var stamp = time.GetLocalNow().ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
        var name = $"{SafeName(fileName)}-{stamp}";
        try
        {
            Directory.CreateDirectory(Folder);
            for (var copy = 1; ; copy++)
            {
                var path = Path.Combine(Folder, copy == 1 ? $"{name}.png" : $"{name}-{copy}.png");
                try
                {
                    // CreateNew: a picture shared in the same second never replaces an earlier one.
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    file.Write(png);
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            logger.LogError(exception, "Cannot save the shared picture in {Folder}", Folder);
            return null;
        }
    }

    /// <summary>The name as a plain file name: no folders, no characters a desktop cannot show.</summary>
    private static string SafeName(string fileName)
    {
        var kept = new string([.. (fileName ?? string.Empty).Select(c => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' ? c : '_')]).Trim('_', ' ');
        return kept.Length == 0 ? DefaultName : kept[..Math.Min(kept.Length, MaxNameLength)];
    }
}
