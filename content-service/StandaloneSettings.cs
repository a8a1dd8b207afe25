/*
 * Turns the merged configuration into ContentServiceOptions and stops at the first setting it
 * cannot accept. Read checks the tokens, the link lifetime and the remote config in turn, then
 * builds the result over the defaults of the options, with helpers for the public origin and the
 * faults. Bad values raise an ArgumentException that names the setting, so a typing mistake does
 * not quietly become a default.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Lumenvale.ContentService;

/// <summary>
/// The settings of the service run as its own process: appsettings.json beside it, then
/// <c>LUMENVALE_</c> environment variables, then the command line (<c>--urls</c>, <c>--clock-urls</c>).
/// </summary>
internal static class StandaloneSettings
{
    /// <summary>
    /// The two full variable names serve the error message only; the values are looked up below
    /// without the LUMENVALE_ prefix.
    /// </summary>
    public const string ApiTokenVariable = "LUMENVALE_API_TOKEN";
    public const string VideoTokenVariable = "LUMENVALE_VIDEO_TOKEN";

    /// <summary>The options; an <see cref="ArgumentException"/> says in one line why they cannot be.</summary>
    public static ContentServiceOptions Read(IConfiguration configuration)
    {
        var apiToken = configuration["API_TOKEN"];
        var videoToken = configuration["VIDEO_TOKEN"];
        // Both tokens are checked before throwing, so one message names both when both are
        // missing. A blank token counts as missing.
        var missing = new[] { (ApiTokenVariable, apiToken), (VideoTokenVariable, videoToken) }
            .Where(token => string.IsNullOrWhiteSpace(token.Item2))
            .Select(token => token.Item1)
            .ToArray();
        if (missing.Length > 0)
        {
            throw new ArgumentException(
                $"The content service needs its bearer tokens: set {string.Join(" and ", missing)}.");
        }

        var options = new ContentServiceOptions { ApiToken = apiToken, VideoToken = videoToken };
        // Absent means 60. NumberStyles.None takes digits only, so "90" passes while "-5", "1.5",
        // " 90" and an empty text are refused, as are 0 and numbers too large for an int.
        var minutesText = configuration["StreamLinkMinutes"];
        var minutes = 60;
        if (minutesText is not null
            && (!int.TryParse(minutesText, NumberStyles.None, CultureInfo.InvariantCulture, out minutes) || minutes == 0))
        {
            throw new ArgumentException($"StreamLinkMinutes must be a whole number of minutes above 0, not \"{minutesText}\".");
        }
        // A section that only has children of its own has a null value and is left out.
        var remoteConfig = configuration.GetSection("RemoteConfig").GetChildren()
            .Where(entry => entry.Value is not null)
            .ToDictionary(entry => entry.Key, entry => entry.Value!);

        // Settings not given keep the default already in options. An empty FeedbackAddress becomes
        // null, and a RemoteConfig without entries leaves the default set in place instead of
        // clearing it.
        return options with
        {
            Url = configuration["urls"] ?? options.Url,
            WorldClockUrl = configuration["clock-urls"] ?? options.WorldClockUrl,
            PublicAddress = PublicOrigin(configuration["PublicAddress"]),
            DataFolder = configuration["DataFolder"] ?? options.DataFolder,
            FeedbackAddress = configuration["FeedbackAddress"] is { Length: > 0 } feedback ? feedback : null,
            StreamLinkLifetime = TimeSpan.FromMinutes(minutes),
            RemoteConfig = remoteConfig.Count > 0 ? remoteConfig : options.RemoteConfig,
            Faults = ReadFaults(configuration.GetSection("Faults")),
        };
    }

    /// <summary>
    /// Null for a blank setting makes PublicAddress fall back to the address the server listens on.
    /// </summary>
    private static string? PublicOrigin(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            return null;
        }

        // Only scheme, host and port may be given, because links are built by appending a path to
        // the origin. A lone trailing slash is accepted and dropped by GetLeftPart; a path such as
        // /app, a query or a fragment is refused.
        return Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.AbsolutePath == "/" && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment)
            ? uri.GetLeftPart(UriPartial.Authority)
            : throw new ArgumentException($"PublicAddress must be an http or https origin such as https://content.example.org, not \"{address}\".");
    }

    /// <summary>
    /// A blank VideoStatus entry is skipped, but a blank DelayMilliseconds is present and so fails
    /// in Number.
    /// </summary>
    private static FaultSettings ReadFaults(IConfigurationSection faults) => new()
    {
        DelayMilliseconds = faults["DelayMilliseconds"] is { } delay ? Number(delay, "Faults:DelayMilliseconds") : 0,
        VideoStatus = faults.GetSection("VideoStatus").GetChildren()
            .Where(entry => !string.IsNullOrEmpty(entry.Value))
            .ToDictionary(entry => entry.Key, entry => Number(entry.Value!, $"Faults:VideoStatus:{entry.Key}")),
        NotJson = Targets(faults.GetSection("NotJson")),
        DropConnection = Targets(faults.GetSection("DropConnection")),
    };

    // A list of targets, as numbered entries or as one comma-separated text.
    private static string[] Targets(IConfigurationSection section) =>
        (section.Value ?? string.Empty)
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Concat(section.GetChildren().Select(entry => entry.Value?.Trim()).Where(value => !string.IsNullOrEmpty(value)).Select(value => value!))
            .ToArray();

    /// <summary>
    /// Takes a leading sign, unlike the minutes above; spaces, separators and overflow throw with
    /// the setting's full name.
    /// </summary>
    private static int Number(string text, string setting) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ArgumentException($"{setting} must be a whole number, not \"{text}\".");
}
