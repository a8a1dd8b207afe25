namespace Platform.Services.Offline;

/// <summary>A kept collection (a week), when it was last used, and its files.</summary>
public sealed record KeptCollection(string Name, DateTimeOffset LastUsed, IReadOnlyList<KeptFile> Files);
