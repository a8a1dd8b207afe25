/*
 * Asks for a video's caption list, follows the links in it, and checks which requests are refused.
 * The list needs the video token, while the caption files are fetched without adding one. The
 * tests only read, so they share one service.
 */
using System.Net;

namespace Lumenvale.ContentService.Tests;

public sealed class TextTrackApiTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    private static readonly string VideoId = DemoData.VideoPlaying("clip-3");

    [Fact]
    public async Task AVideoListsItsCaptionsInBothLanguagesAndEachLinkServesAWebVttFile()
    {
        using var response = await service.GetAsync($"/videos/{VideoId}/texttracks", service.Host.VideoToken);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var tracks = (await ServiceFixture.ReadObjectAsync(response))["data"]!.AsArray().Select(track => track!.AsObject()).ToArray();
        // The sequences are compared in order, so Spanish must come before English.
        Assert.Equal([("es", "Español"), ("en", "English")], tracks.Select(track => ((string)track["language"]!, (string)track["name"]!)));
        foreach (var track in tracks)
        {
            Assert.Equal("captions", (string)track["type"]!);
            using var file = await service.Client.GetAsync((string)track["link"]!);
            Assert.Equal(HttpStatusCode.OK, file.StatusCode);
            Assert.Equal("text/vtt", file.Content.Headers.ContentType?.MediaType);
            Assert.StartsWith("WEBVTT", await file.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task TheListNeedsTheVideoToken()
    {
        using var response = await service.GetAsync($"/videos/{VideoId}/texttracks", service.Host.ApiToken);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    /// <summary>
    /// The rows are a language the video does not list, an escaped "../" leading to a clip's file
    /// name, and an unknown video on both endpoints. Formats without {0} simply ignore the
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("/texttracks/{0}/fr.vtt")]
    [InlineData("/texttracks/{0}/..%2Fclip-3.mp4.vtt")]
    [InlineData("/texttracks/123/es.vtt")]
    [InlineData("/videos/123/texttracks")]
    public async Task ATrackOutsideTheCatalogueIsNotFound(string pathFormat)
    {
        // The video token is sent so that the last row gets past the token check and yields 404
        // instead of 401.
        using var response = await service.GetAsync(string.Format(pathFormat, VideoId), service.Host.VideoToken);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
