/*
 * Walks the demo curriculum through the running service and compares it with the grade descriptors
 * and the video catalogue on disk. One test counts the descriptors; the other fetches a programme
 * for each of them and checks its weeks, classes and video ids by position. VideoForm reduces the
 * shapes a class's video may take to a list of ids, so one set of checks serves them all.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lumenvale.ContentService.Tests;

/// <summary>The demo curriculum as the app walks it, for every grade the app's descriptors name.</summary>
public sealed class DemoCurriculumTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Fact]
    public void TheAppHasAtLeastSixGradesInEachProgramme()
    {
        // The descriptors are read from disk again on each enumeration, so the groups are put in
        // an array before they are checked twice.
        var programmes = DemoData.GradeDescriptors.GroupBy(descriptor => (string)descriptor["program"]!).ToArray();

        Assert.Equal(["english", "spanish"], programmes.Select(group => group.Key).Order());
        Assert.All(programmes, group => Assert.True(group.Count() >= 6, $"{group.Key} has {group.Count()} grades"));
    }

    [Fact]
    public async Task EveryDescriptorIsServedWithItsTitleAndWeeksTheAppCanWalk()
    {
        var forms = new HashSet<string>();
        foreach (var descriptor in DemoData.GradeDescriptors)
        {
            var grade = (string)descriptor["grade"]!;
            var program = (string)descriptor["program"]!;
            var lang = program == "spanish" ? "es" : "en";
            using var response = await service.GetAsync($"/api/grade/{grade}/program/{program}/{lang}", service.Host.ApiToken);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            var programme = await ServiceFixture.ReadObjectAsync(response);
            Assert.Equal((string?)descriptor["title"], (string?)programme["title"]);
            Assert.Equal((string?)descriptor["description"], (string?)programme["description"]);

            // A JsonObject keeps its members in document order, so the array position can be
            // checked against the name: weeks[0] must be week-1.
            var weeks = programme["classes"]!.AsObject().ToArray();
            Assert.InRange(weeks.Length, 8, 40);
            for (var week = 1; week <= weeks.Length; week++)
            {
                var (name, content) = weeks[week - 1];
                Assert.Equal($"week-{week}", name);
                var members = content!.AsObject().ToArray();
                // The app counts a week's classes by position from 1: the title must stand first.
                Assert.Equal("title", members[0].Key);
                Assert.Equal(program == "spanish" ? $"Semana {week}" : $"Week {week}", (string?)members[0].Value);
                // With the title cut off, classes[0] must carry the key 1, classes[1] the key 2,
                // and so on.
                var classes = members[1..];
                Assert.InRange(classes.Length, 1, 9);
                for (var number = 1; number <= classes.Length; number++)
                {
                    Assert.Equal(number.ToString(), classes[number - 1].Key);
                    var lesson = classes[number - 1].Value!;
                    Assert.False(string.IsNullOrWhiteSpace((string?)lesson["description"]));
                    forms.Add(VideoForm(lesson["video"]!, out var ids));
                    Assert.InRange(ids.Count, 1, 5);
                    Assert.All(ids, id => Assert.True(DemoData.Videos.ContainsKey(id), $"{program} {grade}: video {id} is not in the catalogue"));
                }
            }
        }
        // Checked after all grades, because the three forms need only occur somewhere in the demo
        // data as a whole.
        Assert.Equal(["number", "object", "text"], forms.Order());
    }

    /// <summary>
    /// Names the JSON form of a class's video and gives its ids as text, the type of the
    /// catalogue's keys. A value that is neither object, number nor string makes GetValue throw,
    /// which fails the test.
    /// </summary>
    private static string VideoForm(JsonNode video, out List<string> ids)
    {
        if (video is JsonObject parts)
        {
            var keys = parts.Select(part => part.Key).ToArray();
            // Parts must be keyed 1, 2, 3 in that order. An object without parts passes here and
            // is caught by the caller's range of 1 to 5 ids.
            Assert.Equal(Enumerable.Range(1, keys.Length).Select(number => number.ToString()), keys);
            ids = parts.Select(part => (string)part.Value!).ToList();
            return "object";
        }
        var kind = video.GetValueKind();
        ids = [kind == JsonValueKind.Number ? video.GetValue<long>().ToString() : video.GetValue<string>()];
        return kind == JsonValueKind.Number ? "number" : "text";
    }
}
