namespace Lumenvale.API;

/// <summary>One text track of a video as the video service lists it: its language code, the name a menu shows, and the link of its WebVTT file.</summary>
public sealed record TextTrack(string Language, string Label, Uri Link);
