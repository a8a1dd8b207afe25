namespace Platform.Services.Offline;

/// <summary>How a download ended, with the length and checksum the server named (-1 and empty when it named none).</summary>
public sealed record DownloadOutcome(DownloadResult Result, long Length, string Checksum, string? Error = null);
