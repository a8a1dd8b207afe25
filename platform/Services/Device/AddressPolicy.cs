namespace Platform.Services.Device;

/// <summary>
/// Which addresses the app may hand to the system: absolute http and https addresses with a host, and store
/// links ("market://details?id=..."). Anything else (files, scripts, other programs' schemes) is refused,
/// because the address may come from downloaded content.
/// </summary>
public static class AddressPolicy
{
    public const string StoreScheme = "market";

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
            _ => false,
        };
        if (allowed)
        {
            uri = parsed;
        }

        return allowed;
    }
}
