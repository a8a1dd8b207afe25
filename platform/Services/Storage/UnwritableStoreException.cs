namespace Platform.Services.Storage;

/// <summary>The user data folder, or the store file in it, cannot be written; the message says what and where, in one line.</summary>
public sealed class UnwritableStoreException : IOException
{
    public UnwritableStoreException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}
