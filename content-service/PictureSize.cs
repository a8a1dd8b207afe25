namespace Lumenvale.ContentService;

/// <summary>One of the sizes every video's thumbnail comes in.</summary>
internal sealed record PictureSize(int Width, int Height)
{
    /// <summary>The sizes, smallest first, in the order the video API lists them.</summary>
    public static IReadOnlyList<PictureSize> All { get; } =
    [
        new(100, 75), new(200, 150), new(295, 166), new(640, 360), new(960, 540), new(1280, 720), new(1920, 1080),
    ];

    private static readonly Dictionary<string, string> KnownFiles = All
        .SelectMany(size => new[] { size.FileName, size.FileNameWithPlayButton })
        .ToDictionary(name => name, name => name, StringComparer.Ordinal);

    public string FileName => $"{Width}x{Height}.png";

    public string FileNameWithPlayButton => $"{Width}x{Height}-play.png";

    /// <summary>The file name of our own table that a request names, so no request text reaches a path.</summary>
    public static bool TryGetFileName(string requested, out string fileName) =>
        KnownFiles.TryGetValue(requested, out fileName!);
}
