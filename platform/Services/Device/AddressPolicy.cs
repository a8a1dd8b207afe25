namespace Platform.Services.Device;

/// <summary>
/// Which addresses the app may hand to the system: absolute http and https addresses with a host, store links
/// ("market://details?id=...") and a mail to one address ("mailto:a@b.org", with at most a subject and a body: the
/// mail program opens a draft, and no further recipients can be slipped in). Anything else (files, scripts, other
/// programs' schemes) is refused, because the address may come from downloaded content.
/// </summary>
public static class AddressPolicy
{
    public const string StoreScheme = "market";

    public const string MailScheme = "mailto";

    public static bool IsAllowed(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || address.Any(char.IsControl) || address.Trim() != address
            || !Uri.TryCreate(address, UriKind.Absolute, out var parsed))
        {
            return false;
        }

        var allowed = parsed.Scheme switch
        {
            "http" or "https" => parsed.Host.Length > 0,
            StoreScheme => parsed.Host == "details" && parsed.Query.StartsWith("?id=", StringComparison.Ordinal) && parsed.Query.Length > 4,
            MailScheme => IsOneRecipientMail(parsed),
            _ => false,
        };
        if (allowed)
        {
            uri = parsed;
        }

        return allowed;
    }

    private static bool IsOneRecipientMail(Uri mail)
    {
        var recipient = mail.OriginalString[(MailScheme.Length + 1)..].Split('?')[0];
        if (recipient.Split('@') is not [{ Length: > 0 } local, { Length: > 0 } domain] || local.Contains(',') || domain.Contains(',') || !domain.Contains('.'))
        {
            return false;
        }

        var fields = mail.Query.TrimStart('?');
        return fields.Length == 0 || fields.Split('&').All(field => field.Split('=')[0].ToLowerInvariant() is "subject" or "body");
    }
}
