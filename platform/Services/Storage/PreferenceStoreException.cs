namespace Platform.Services.Storage;

/// <summary>The preference store could not read or write a value.</summary>
public sealed class PreferenceStoreException : IOException
{
    public PreferenceStoreException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}
