namespace Platform.Services.Web;

public enum WebRequestResult
{
    /// <summary>Not finished yet.</summary>
    InProgress,

    /// <summary>A success status, and the body (and picture) read.</summary>
    Success,

    /// <summary>The server answered with an error status; the body is kept.</summary>
    HttpError,

    /// <summary>No answer: no connection, name not found, connection reset, time-out, or aborted.</summary>
    NetworkError,

    /// <summary>An answer that cannot be used: a body over the size limit, or a picture that does not decode.</summary>
    DataError,
}
