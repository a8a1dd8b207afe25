namespace Lumenvale.API;

/// <summary>
/// Where the curriculum and video APIs are and the tokens they take. The addresses come from settings; the
/// tokens only from the environment (never from a file), and they never appear in a text made from this object.
/// </summary>
public sealed class ApiSettings
{
    /// <summary>Base address of the curriculum API.</summary>
    public string CurriculumAddress { get; set; } = string.Empty;

    /// <summary>Base address of the video API.</summary>
    public string VideoAddress { get; set; } = string.Empty;

    /// <summary>Bearer token of the curriculum API.</summary>
    public string ApiToken { get; set; } = string.Empty;

    /// <summary>Bearer token of the video API; the player signs in with it too.</summary>
    public string VideoToken { get; set; } = string.Empty;

    /// <summary>
    /// Throws <see cref="ArgumentException"/> naming the first setting that cannot work. A token travels in the
    /// clear over plain http, so plain http is taken only on this machine's loopback address.
    /// </summary>
    public void Validate()
    {
        CheckAddress(nameof(CurriculumAddress), CurriculumAddress);
        CheckAddress(nameof(VideoAddress), VideoAddress);
        CheckToken(nameof(ApiToken), ApiToken);
        CheckToken(nameof(VideoToken), VideoToken);
    }

    /// <summary>
    /// A link the video API answered, as it works in this run. A service on this machine's loopback address listens
    /// on a port of its own run, so a loopback link cached in an earlier run is moved to this run's video API
    /// origin while that is on loopback too; every other link is unchanged.
    /// </summary>
    public string ThisRunsLink(string link)
    {
        ArgumentNullException.ThrowIfNull(link);
        if (!Uri.TryCreate(link, UriKind.Absolute, out var cached) || !cached.IsLoopback
            || !Uri.TryCreate(VideoAddress, UriKind.Absolute, out var service) || !service.IsLoopback)
        {
            return link;
        }

        return new UriBuilder(cached) { Scheme = service.Scheme, Host = service.Host, Port = service.Port }.Uri.AbsoluteUri;
    }

    public override string ToString() => $"curriculum API {CurriculumAddress}, video API {VideoAddress}";

    private static void CheckAddress(string name, string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || !(uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
            || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            throw new ArgumentException(
                $"Api:{name} must be an https address (plain http only on the loopback address), without a query, not '{address}'.");
        }
    }

    private static void CheckToken(string name, string token)
    {
        if (string.IsNullOrWhiteSpace(token))
        {
            throw new ArgumentException($"Api:{name} is not set; pass it in the environment as LUMENVALE_Api__{name}.");
        }

        if (token.Any(char.IsControl) || token.Trim() != token)
        {
            throw new ArgumentException($"Api:{name} holds spaces or control characters at its ends or inside, which a header cannot carry.");
        }
    }
}
