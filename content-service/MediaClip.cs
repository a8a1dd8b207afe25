namespace Lumenvale.ContentService;

/// <summary>One demo clip on disk, with its length and SHA-256 (lower-case hex) read from the file, and its thumbnail folder.</summary>
internal sealed record MediaClip(string Key, string FilePath, long Length, int DurationSeconds, string PicturesFolder, string Sha256);
