namespace Lumenvale.ContentService;

/// <summary>One demo clip on disk, with its length read from the file, its thumbnail folder and its caption files.</summary>
internal sealed record MediaClip(
    string Key, string FilePath, long Length, int DurationSeconds, string PicturesFolder, IReadOnlyList<ClipCaptions> Captions)
{
    public bool TryGetCaptions(string language, out ClipCaptions captions)
    {
        captions = Captions.FirstOrDefault(track => string.Equals(track.Language, language, StringComparison.Ordinal))!;
        return captions is not null;
    }
}
