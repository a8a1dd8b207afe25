/*
 * Carries a VideoLoadError through the exception path, with Message equal to the error's own
 * message whichever constructor is used.
 */
namespace Platform.Services.Video;

/// <summary>Thrown where loading a video fails, carrying what the player reports.</summary>
public sealed class VideoLoadException : Exception
{
    public VideoLoadException(VideoLoadErrorKind kind, string message, Exception? innerException = null)
        : base(message, innerException)
    {
        Error = new VideoLoadError(kind, message);
    }

    /// <summary>
    /// Keeps the given error whole, including IsUnreachable, which the other constructor leaves
    /// false.
    /// </summary>
    public VideoLoadException(VideoLoadError error, Exception? innerException = null)
        : base((error ?? throw new ArgumentNullException(nameof(error))).Message, innerException)
    {
        Error = error;
    }

    public VideoLoadError Error { get; }
}
