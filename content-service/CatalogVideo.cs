namespace Lumenvale.ContentService;

/// <summary>One video of the catalogue: what the video API tells about it and the clip it plays.</summary>
internal sealed record CatalogVideo(string Id, string Name, string Description, string Language, MediaClip Clip);
