namespace Platform.Services.Offline;

public enum DownloadResult
{
    /// <summary>The whole file is in place, its length and checksum as the server gave them.</summary>
    Complete,

    /// <summary>The connection failed or closed early; what came is kept, and the next try goes on from there.</summary>
    Interrupted,

    /// <summary>What came does not match the server's length or checksum; it was thrown away.</summary>
    Corrupt,

    /// <summary>The server refused the file (an HTTP error).</summary>
    Refused,

    /// <summary>The file cannot be written (a full or read-only disk); what came before is kept.</summary>
    Unwritable,

    /// <summary>The caller would not make room for a file of this length.</summary>
    NoRoom,

    /// <summary>Stopped by the caller; what came is kept.</summary>
    Cancelled,
}
