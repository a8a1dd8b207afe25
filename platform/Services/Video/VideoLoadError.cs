namespace Platform.Services.Video;

/// <summary>Why a video could not be played. The message names no token and no signed address.</summary>
public sealed record VideoLoadError(VideoLoadErrorKind Kind, string Message)
{
    public override string ToString() => $"{Kind}: {Message}";
}
