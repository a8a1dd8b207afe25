namespace Platform.Services.Offline;

/// <summary>
/// One file of a kept collection, as the index has it: its kind and item (say, "video" and a video id), its length
/// and checksum once the server told them (-1 and empty before), and whether it is complete on disk.
/// </summary>
public sealed record KeptFile(string Collection, string Kind, string Item, long Length, string Checksum, bool IsComplete);
