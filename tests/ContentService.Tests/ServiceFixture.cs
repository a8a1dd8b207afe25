/*
 * Starts one content service for a test class and offers the request and JSON helpers that other
 * test classes also use with their own clients. xUnit awaits InitializeAsync before the first
 * test, so Host is null only until then.
 */
using System.Net.Http.Headers;
using System.Text.Json.Nodes;

namespace Lumenvale.ContentService.Tests;

/// <summary>One running service shared by tests that only read from it.</summary>
public sealed class ServiceFixture : IAsyncLifetime
{
    public ContentServiceHost Host { get; private set; } = null!;

    public HttpClient Client { get; } = new();

    public async Task InitializeAsync() => Host = await ContentServiceHost.StartAsync();

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Host.DisposeAsync();
    }

    public Uri Address(string pathAndQuery) => new(Host.BaseAddress, pathAndQuery);

    public Task<HttpResponseMessage> GetAsync(string pathAndQuery, string? token = null) =>
        SendAsync(Client, Address(pathAndQuery), token);

    /// <summary>
    /// A null token sends no Authorization header. Error statuses come back as ordinary responses,
    /// so callers check the status themselves.
    /// </summary>
    public static Task<HttpResponseMessage> SendAsync(HttpClient client, Uri address, string? token)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, address);
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        return client.SendAsync(request);
    }

    /// <summary>
    /// Requires the JSON media type before parsing, for error bodies as well. A body that is not an
    /// object throws.
    /// </summary>
    public static async Task<JsonObject> ReadObjectAsync(HttpResponseMessage response)
    {
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }
}
