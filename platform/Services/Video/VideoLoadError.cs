namespace Platform.Services.Video;

/// <summary>Why a video could not be played. The message names no token and no signed address.</summary>
public sealed record VideoLoadError(VideoLoadErrorKind Kind, string Message)
{
    /// <summary>The service could not be reached at all (no connection, or no answer in time), rather than refusing.</summary>
    public bool IsUnreachable { get; init; }

    public override string ToString() => $"{Kind}: {Message}";
}
