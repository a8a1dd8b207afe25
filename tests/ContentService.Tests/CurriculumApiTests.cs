/*
 * Checks who may read a grade's programme and which ones exist, by asking one shared service for
 * /api/grade/{grade}/program/{program}/{lang}. The cases only read, so they can share the
 * fixture's host and its tokens. Refusals are checked by status and by the error code in their
 * JSON body.
 */
using System.Net;

namespace Lumenvale.ContentService.Tests;

public sealed class CurriculumApiTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Theory]
    [InlineData("3", "english", "en")]
    [InlineData("1", "spanish", "es")]
    [InlineData("6", "spanish", "es")]
    public async Task AKnownGradeAnswersItsProgramme(string grade, string program, string lang)
    {
        using var response = await service.GetAsync($"/api/grade/{grade}/program/{program}/{lang}", service.Host.ApiToken);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var programme = await ServiceFixture.ReadObjectAsync(response);
        Assert.Equal(grade, (string?)programme["grade"]);
        Assert.Equal(program, (string?)programme["program"]);
        Assert.NotNull(programme["classes"]!["week-1"]!["1"]!["video"]);
    }

    /// <summary>
    /// A null token makes the fixture leave the Authorization header out; the other values are sent
    /// in a Bearer header.
    /// </summary>
    public static TheoryData<string?> RejectedTokens => new() { null, "not-the-token", string.Empty };

    [Theory]
    [MemberData(nameof(RejectedTokens))]
    public async Task AMissingOrWrongTokenIsRefusedWithAJsonError(string? token)
    {
        using var response = await service.GetAsync("/api/grade/3/program/english/en", token);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        var body = await ServiceFixture.ReadObjectAsync(response);
        Assert.Equal("unauthorized", (string?)body["error"]);
    }

    [Fact]
    public async Task TheVideoTokenDoesNotOpenTheCurriculum()
    {
        // The video token is a real one that opens /videos on the same host, so the refusal shows
        // that the two tokens are not interchangeable.
        using var response = await service.GetAsync("/api/grade/3/program/english/en", service.Host.VideoToken);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    /// <summary>
    /// Grade 3, english, en is served, and each row departs from such a valid address in one part:
    /// the grade, the programme, or a language that does not belong to the programme.
    /// </summary>
    [Theory]
    [InlineData("7", "english", "en")]
    [InlineData("3", "french", "en")]
    [InlineData("3", "english", "es")]
    [InlineData("grade-3", "english", "en")]
    public async Task AnUnknownGradeProgrammeOrLanguageIsNotFound(string grade, string program, string lang)
    {
        using var response = await service.GetAsync($"/api/grade/{grade}/program/{program}/{lang}", service.Host.ApiToken);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        var body = await ServiceFixture.ReadObjectAsync(response);
        Assert.Equal("not_found", (string?)body["error"]);
    }
}
