using Platform.Engine.Imaging;
using Platform.Engine.Mathematics;

namespace Platform.Services.Sharing;

/// <summary>
/// Records what is shared and which screen rectangles are captured, for tests. A capture answers with
/// <see cref="Screen"/>'s pixels of the rectangle when a screen is set, else with a transparent picture of its size.
/// </summary>
public sealed class FakeSharing : ISharing
{
    private readonly List<SharedPicture> pictures = [];
    private readonly List<SharedText> texts = [];
    private readonly List<Rect> captures = [];

    /// <summary>What the fake screen shows (top row first); null for a blank one.</summary>
    public RgbaImage? Screen { get; set; }

    public IReadOnlyList<SharedPicture> Pictures => pictures;

    public IReadOnlyList<SharedText> Texts => texts;

    /// <summary>The captured rectangles in screen pixels (x, y from the bottom left; width, height).</summary>
    public IReadOnlyList<Rect> Captures => captures;

    public void ShareImage(RgbaImage picture, string fileName, string message, string subject)
    {
        ArgumentNullException.ThrowIfNull(picture);
        pictures.Add(new SharedPicture(picture, fileName, message, subject));
    }

    public void ShareText(string text, string subject) => texts.Add(new SharedText(text ?? throw new ArgumentNullException(nameof(text)), subject, IsLink: false));

    public void ShareUrl(string url, string subject) => texts.Add(new SharedText(url ?? throw new ArgumentNullException(nameof(url)), subject, IsLink: true));

    public RgbaImage CaptureScreen(int x, int y, int width, int height)
    {
        ScreenRegion.CheckSize(width, height);

        captures.Add(new Rect(x, y, width, height));
        return Screen is { } screen ? ScreenRegion.Read(screen, x, y, width, height) : new RgbaImage(width, height, new byte[width * height * RgbaImage.BytesPerPixel]);
    }
}
