using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Lumenvale.ContentService;

/// <summary>
/// Signs stream links with HMAC-SHA256 over video id, quality and expiry, under a key made fresh for
/// each run, so a link works without a header, only for what it names and only until it expires.
/// </summary>
internal sealed class StreamLinkSigner(TimeProvider timeProvider)
{
    private readonly byte[] key = RandomNumberGenerator.GetBytes(32);

    public string Sign(string videoId, string quality, long expiresUnixSeconds) =>
        Convert.ToHexStringLower(Mac(videoId, quality, expiresUnixSeconds));

    public StreamLinkCheck Check(string videoId, string quality, string? expires, string? signature)
    {
        if (!long.TryParse(expires, NumberStyles.None, CultureInfo.InvariantCulture, out var expiresUnixSeconds)
            || signature is null || signature.Length != 64)
        {
            return StreamLinkCheck.Invalid;
        }
        byte[] presented;
        try
        {
            presented = Convert.FromHexString(signature);
        }
        catch (FormatException)
        {
            return StreamLinkCheck.Invalid;
        }
        if (!CryptographicOperations.FixedTimeEquals(presented, Mac(videoId, quality, expiresUnixSeconds)))
        {
            return StreamLinkCheck.Invalid;
        }
        return timeProvider.GetUtcNow().ToUnixTimeSeconds() >= expiresUnixSeconds
            ? StreamLinkCheck.Expired
            : StreamLinkCheck.Valid;
    }

    private byte[] Mac(string videoId, string quality, long expiresUnixSeconds) =>
        HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(
            string.Create(CultureInfo.InvariantCulture, $"{videoId}\n{quality}\n{expiresUnixSeconds}")));
}
