using Platform.Engine.Imaging;

namespace Platform.Services.Sharing;

/// <summary>The mobile utilities' share sheet and screen capture. Main thread only.</summary>
public interface ISharing
{
    /// <summary>Hands a picture to the share sheet, under <paramref name="fileName"/> (no folder, no extension).</summary>
    void ShareImage(RgbaImage picture, string fileName, string message, string subject);

    void ShareText(string text, string subject);

    void ShareUrl(string url, string subject);

    /// <summary>
    /// Reads a rectangle of what the window shows, in screen pixels (from the bottom left, y up). Only at the end of
    /// a frame, from a routine that waited for it, when the frame has been drawn; parts outside the window are
    /// transparent.
    /// </summary>
    RgbaImage CaptureScreen(int x, int y, int width, int height);
}
