/*
 * Checks the JSON that describes a video, its field filter, its token and not-found answers, and
 * the picture links inside it. All tests share the one host of the class fixture, so none may
 * change its state; the test that needs another configuration starts a host of its own. Most send
 * a request through the fixture, parse the answer as a JSON object and compare its member names in
 * order, so a renamed, added or reordered member fails. The picture tests go on to follow the
 * links and read the size out of the returned PNG.
 */
using System.Buffers.Binary;
using System.Net;
using System.Text.Json.Nodes;

namespace Lumenvale.ContentService.Tests;

public sealed class VideoApiTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Compared as a sequence, so the order from smallest to largest is part of what is checked.
    /// Other tests pick entry 2, the 295 by 166 picture.
    /// </summary>
    private static readonly (int Width, int Height)[] PictureSizes =
        [(100, 75), (200, 150), (295, 166), (640, 360), (960, 540), (1280, 720), (1920, 1080)];

    private static readonly string VideoId = DemoData.VideoPlaying("clip-2");

    [Fact]
    public async Task A_video_answers_the_video_service_shape()
    {
        // The fields are asked for as name, pictures, duration but are expected back as name,
        // duration, pictures: the answer keeps its own member order, not that of the request.
        using var response = await service.GetAsync($"/videos/{VideoId}?fields=name,pictures,duration", service.Host.VideoToken);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var video = await ServiceFixture.ReadObjectAsync(response);
        Assert.Equal(["name", "duration", "pictures"], video.Select(member => member.Key));
        Assert.Equal((string?)DemoData.Videos[VideoId]!["name"], (string?)video["name"]);
        Assert.Equal(65, (int)video["duration"]!);
        var pictures = video["pictures"]!.AsObject();
        Assert.Equal(["uri", "active", "type", "sizes"], pictures.Select(member => member.Key));
        Assert.True((bool)pictures["active"]!);
        var sizes = pictures["sizes"]!.AsArray().Select(size => size!.AsObject()).ToArray();
        Assert.Equal(PictureSizes, sizes.Select(size => ((int)size["width"]!, (int)size["height"]!)));
        Assert.All(sizes, size =>
        {
            Assert.Equal(["width", "height", "link", "link_with_play_button"], size.Select(member => member.Key));
            Assert.StartsWith(service.Host.BaseAddress.ToString(), (string)size["link"]!);
        });
    }

    /// <summary>
    /// Covers order, stray blanks and empty entries, which are ignored, and an unknown name, which
    /// gives an empty object rather than an error. An empty filter means no filter: all ten members
    /// come back.
    /// </summary>
    [Theory]
    [InlineData("name", new[] { "name" })]
    [InlineData("duration,name", new[] { "name", "duration" })]
    [InlineData(" name , , duration ", new[] { "name", "duration" })]
    [InlineData("nothing-like-this", new string[0])]
    [InlineData("", new[] { "uri", "name", "description", "type", "duration", "width", "height", "language", "status", "pictures" })]
    public async Task The_fields_filter_leaves_out_every_member_not_asked_for(string fields, string[] expected)
    {
        using var response = await service.GetAsync($"/videos/{VideoId}?fields={fields}", service.Host.VideoToken);

        var video = await ServiceFixture.ReadObjectAsync(response);
        Assert.Equal(expected, video.Select(member => member.Key));
    }

    [Fact]
    public async Task A_dotted_field_picks_members_inside_objects_and_arrays()
    {
        using var response = await service.GetAsync($"/videos/{VideoId}?fields=pictures.sizes.link", service.Host.VideoToken);

        var video = await ServiceFixture.ReadObjectAsync(response);
        // Single proves that pictures kept nothing but the sizes on the path; the check below does
        // the same for each entry of the array.
        var sizes = video["pictures"]!.AsObject().Single().Value!.AsArray();
        // One entry for each of PictureSizes: the filter trims the members of an array's entries
        // but drops no entry.
        Assert.Equal(7, sizes.Count);
        Assert.All(sizes, size => Assert.Equal(["link"], size!.AsObject().Select(member => member.Key)));
    }

    /// <summary>
    /// Whole seconds. The video is looked up by the clip it plays, so the cases hold whatever ids
    /// the demo data gives its videos.
    /// </summary>
    [Theory]
    [InlineData("clip-1", 42)]
    [InlineData("clip-3", 93)]
    [InlineData("clip-4", 128)]
    public async Task The_duration_is_the_length_of_the_clip_the_video_plays(string clip, int seconds)
    {
        using var response = await service.GetAsync($"/videos/{DemoData.VideoPlaying(clip)}?fields=duration", service.Host.VideoToken);

        var video = await ServiceFixture.ReadObjectAsync(response);
        Assert.Equal(seconds, (int)video["duration"]!);
    }

    public static TheoryData<string?> RejectedTokens => new() { null, "not-the-token" };

    [Theory]
    [MemberData(nameof(RejectedTokens))]
    public async Task A_missing_or_wrong_token_answers_the_401_body(string? token)
    {
        using var response = await service.GetAsync($"/videos/{VideoId}", token);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        var body = await ServiceFixture.ReadObjectAsync(response);
        Assert.Equal(["error", "link", "developer_message", "error_code"], body.Select(member => member.Key));
        // The indexer gives null for a missing member as well as for a JSON null; the check of the
        // names above settles that link is present and null.
        Assert.Null(body["link"]);
        Assert.Equal(8003, (int)body["error_code"]!);
    }

    [Fact]
    public async Task The_curriculum_token_does_not_open_the_video_api()
    {
        // This token is accepted for publishing to topics, so the 401 shows that the two tokens
        // are not interchangeable.
        using var response = await service.GetAsync($"/videos/{VideoId}", service.Host.ApiToken);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    /// <summary>
    /// An unknown id, the same id on the play route, and a clip's name in place of a video's id.
    /// The valid token makes sure that the answer is about the video and not about access.
    /// </summary>
    [Theory]
    [InlineData("/videos/123")]
    [InlineData("/videos/123/play")]
    [InlineData("/videos/clip-1")]
    public async Task An_unknown_video_answers_the_404_body(string path)
    {
        using var response = await service.GetAsync(path, service.Host.VideoToken);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Equal("""{"error":"The requested video couldn't be found."}""", await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("evil.example")]
    [InlineData("localhost")]
    public async Task Links_use_the_address_the_service_listens_on_whatever_the_host_header_says(string host)
    {
        foreach (var path in new[] { $"/videos/{VideoId}?fields=pictures", $"/videos/{VideoId}/play" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, service.Address(path));
            request.Headers.Authorization = new("Bearer", service.Host.VideoToken);
            // Changes only the header: the connection still goes to the real address in the
            // request's URI.
            request.Headers.Host = host;

            using var response = await service.Client.SendAsync(request);

            var answer = await ServiceFixture.ReadObjectAsync(response);
            // Serves both paths. The first answer has pictures, so its third link is taken; the
            // play answer has none, so the left side becomes null and the first progressive link
            // is used.
            var link = (string)(answer["pictures"]?["sizes"]![2]!["link"] ?? answer["progressive"]![0]!["link"])!;
            Assert.StartsWith(service.Host.BaseAddress.AbsoluteUri, link, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task Links_use_the_public_address_the_service_was_configured_with()
    {
        // Needs its own host because the public address is fixed when the service starts, and the
        // shared one runs without it.
        await using var configured = await ContentServiceHost.StartAsync(new ContentServiceOptions { PublicAddress = "https://content.example.org" });
        using var client = new HttpClient();

        // The request goes to the address the host really listens on; only the links in the answer
        // carry the public one.
        using var response = await ServiceFixture.SendAsync(client, new Uri(configured.BaseAddress, $"/videos/{VideoId}?fields=pictures"), configured.VideoToken);

        var video = await ServiceFixture.ReadObjectAsync(response);
        // The configured address has no slash at its end, so this also checks that exactly one is
        // put before the path.
        Assert.StartsWith("https://content.example.org/pictures/", (string)video["pictures"]!["sizes"]![2]!["link"]!, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Every_picture_link_is_a_png_of_its_size()
    {
        using var response = await service.GetAsync($"/videos/{VideoId}?fields=pictures", service.Host.VideoToken);
        var sizes = (await ServiceFixture.ReadObjectAsync(response))["pictures"]!["sizes"]!.AsArray();

        foreach (var size in sizes.Select(size => size!.AsObject()))
        {
            // Both variants must have the size their entry states, so the seven sizes make 14
            // downloads.
            foreach (var link in new[] { (string)size["link"]!, (string)size["link_with_play_button"]! })
            {
                using var picture = await service.Client.GetAsync(link);
                Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
                Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
                Assert.Equal(((int)size["width"]!, (int)size["height"]!), PngSize(await picture.Content.ReadAsByteArrayAsync()));
            }
        }
    }

    /// <summary>
    /// A height one pixel off a listed size, two percent-encoded paths that lead out of the video's
    /// pictures, and a listed size for an unknown video. The last has no {0}, so string.Format
    /// leaves it as it is.
    /// </summary>
    [Theory]
    [InlineData("/pictures/{0}/100x76.png")]
    [InlineData("/pictures/{0}/..%2Fclip-1.mp4")]
    [InlineData("/pictures/{0}/%2E%2E%2F%2E%2E%2Fvideos.json")]
    [InlineData("/pictures/123/100x75.png")]
    public async Task A_picture_outside_the_table_is_not_found(string pathFormat)
    {
        using var response = await service.GetAsync(string.Format(pathFormat, VideoId));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// Reads the size from the header without decoding the picture. The signature takes 8 bytes,
    /// the chunk's length 4 and its type 4, so the width starts at byte 16 and the height at byte
    /// 20, both big-endian. The array must hold at least 24 bytes.
    /// </summary>
    private static (int Width, int Height) PngSize(byte[] png)
    {
        // Checked first, so that an answer which is no PNG fails as such and not with a
        // meaningless size.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // The IHDR chunk comes first: width and height follow its length and type.
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
