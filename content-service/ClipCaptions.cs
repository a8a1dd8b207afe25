namespace Lumenvale.ContentService;

/// <summary>One caption file of a demo clip: its language code, the name a menu shows for it, and where it is on disk.</summary>
internal sealed record ClipCaptions(string Language, string Label, string FilePath);
