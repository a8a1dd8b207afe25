namespace Platform.Services.Device;

/// <summary>
/// Store links ("market://details?id=org.lumenvale.app") name an app's page in the phone's store app. A desktop
/// has no store app, so there they open the store's web page for the same app, with the same query.
/// </summary>
public static class StoreLink
{
    public const string DetailsPrefix = AddressPolicy.StoreScheme + "://details?id=";

    public const string WebPageAddress = "https://play.google.com/store/apps/details";

    /// <summary>The store link of the app <paramref name="packageIdentifier"/>.</summary>
    public static string For(string packageIdentifier)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(packageIdentifier);
        return DetailsPrefix + Uri.EscapeDataString(packageIdentifier);
    }

    /// <summary>The web page of a store link; any other address is returned as it is.</summary>
    public static Uri ToWebPage(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return address.Scheme == AddressPolicy.StoreScheme ? new Uri(WebPageAddress + address.Query) : address;
    }
}
