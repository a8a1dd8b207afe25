namespace Platform.Services.Video;

/// <summary>An address as it may be logged: no user information and no query, where signatures and tokens live.</summary>
public static class RedactedAddress
{
    public static string Of(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri)
        {
            var text = address.OriginalString;
            var query = text.IndexOfAny(['?', '#']);
            return query < 0 ? text : text[..query] + "?…";
        }

        var plain = address.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
        return string.IsNullOrEmpty(address.Query) ? plain : plain + "?…";
    }
}
