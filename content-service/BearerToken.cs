using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace Lumenvale.ContentService;

/// <summary>One bearer token, checked in constant time. Only its hash is kept.</summary>
internal sealed class BearerToken
{
    private const string Scheme = "Bearer ";

    private readonly byte[] expectedHash;

    public BearerToken(string token)
    {
        if (string.IsNullOrWhiteSpace(token))
        {
            throw new ArgumentException("A bearer token must not be empty.", nameof(token));
        }
        expectedHash = SHA256.HashData(Encoding.UTF8.GetBytes(token));
    }

    /// <summary>A fresh random token, safe to put in a header.</summary>
    public static string CreateRandom() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    public bool IsPresentedBy(HttpRequest request)
    {
        var header = request.Headers[HeaderNames.Authorization].ToString();
        if (!header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        // Comparing hashes keeps the time independent of where the texts differ and of their lengths.
        var presentedHash = SHA256.HashData(Encoding.UTF8.GetBytes(header[Scheme.Length..].Trim()));
        return CryptographicOperations.FixedTimeEquals(presentedHash, expectedHash);
    }
}
