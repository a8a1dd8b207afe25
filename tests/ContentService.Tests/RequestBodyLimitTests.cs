/*
 * Pads a small JSON body with spaces to an exact byte count, so that size alone decides between
 * acceptance and 413. The theory posts at the bound and then one byte above it to the same path.
 */
using System.Net;
using System.Text;

namespace Lumenvale.ContentService.Tests;

/// <summary>The endpoints that read a JSON body read it only up to their bound.</summary>
public sealed class RequestBodyLimitTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Theory]
    [InlineData("/events/engine", 256 * 1024, HttpStatusCode.Accepted)]
    [InlineData("/topics/Message/messages", 64 * 1024, HttpStatusCode.OK)]
    public async Task ABodyUpToTheBoundIsTakenAndOneByteMoreIsRefusedWith413(string path, int bound, HttpStatusCode taken)
    {
        using (var whole = await PostAsync(path, bound))
        {
            Assert.Equal(taken, whole.StatusCode);
        }

        using var refused = await PostAsync(path, bound + 1);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, refused.StatusCode);
        // The message names the bound, not the size sent: 262144 for events and 65536 for topics.
        Assert.Equal($"The body is larger than {bound} bytes.", (string?)(await ServiceFixture.ReadObjectAsync(refused))["error"]);
    }

    /// <summary>Posts a body both endpoints take, padded with spaces to <paramref name="length"/> bytes.</summary>
    private Task<HttpResponseMessage> PostAsync(string path, int length)
    {
        // The text is ASCII, so its 22 characters are 22 bytes, and JSON allows trailing spaces.
        // The length must be at least 22, since a negative count makes the string constructor
        // throw.
        const string Body = """{"name":"a","data":{}}""";
        var request = new HttpRequestMessage(HttpMethod.Post, service.Address(path))
        {
            Content = new StringContent(Body + new string(' ', length - Body.Length), Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new("Bearer", service.Host.ApiToken);
        return service.Client.SendAsync(request);
    }
}
