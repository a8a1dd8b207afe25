/*
 * Queries the events endpoint with a bearer token and returns the "events" array, or just the name
 * of each item in it.
 */
using System.Net.Http.Headers;
using System.Text.Json.Nodes;

namespace Lumenvale.TestSupport;

/// <summary>Reads back what the content service's event collector received for one service.</summary>
public static class CollectedEvents
{
    /// <summary>
    /// Shared between calls to reuse connections; the token is therefore set on each request, not
    /// on the client.
    /// </summary>
    private static readonly HttpClient Client = new();

    public static async Task<JsonArray> ReadAsync(Uri serviceAddress, string apiToken, string service)
    {
        // The leading slash replaces any path in the service address.
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(serviceAddress, $"/events/{service}"));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", apiToken);
        using var response = await Client.SendAsync(request);
        // An error status throws here, before the body is parsed.
        response.EnsureSuccessStatusCode();
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!["events"]!.AsArray();
    }

    public static async Task<IReadOnlyList<string>> NamesAsync(Uri serviceAddress, string apiToken, string service) =>
        [.. (await ReadAsync(serviceAddress, apiToken, service)).Select(item => (string)item!["name"]!)];
}
