/*
 * Pins down how the curriculum records are stored as JSON and read back: the property names, their
 * order, what is left out and what is filled in. The writing test sends records through a
 * DataManager into an in-memory store, inspects the JSON and then reloads it with a second
 * manager. The reading test skips the manager and turns handwritten JSON into a tree and then into
 * records. Completion links them: it is written out, but worked out from the videos whenever it is
 * asked for.
 */
using Lumenvale.API;
using Lumenvale.Classes;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using NorvikFramework.Data;
using Platform.Engine.Imaging;
using Platform.Services.Storage;

namespace App.Tests.Curriculum;

public sealed class CurriculumRecordsTests
{
    private static readonly string[] CurriculumKeys = ["lumenvale"];

    /// <summary>
    /// An empty class is the special case: a plain "all watched" test is true for no videos, so the
    /// record must also require at least one.
    /// </summary>
    [Theory]
    [InlineData(new bool[0], false)]
    [InlineData(new[] { true }, true)]
    [InlineData(new[] { true, true, false, true }, false)]
    public void AClassIsCompletedWhenItHasVideosAndAllAreWatched(bool[] watched, bool expected)
    {
        var activity = new Activity();
        for (var index = 0; index < watched.Length; index++)
        {
            // Progress is full even for the unwatched videos, so completion has to go by IsWatched
            // alone.
            activity.Videos[index.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new Video { IsWatched = watched[index], Progress = 1f };
        }

        Assert.Equal(expected, activity.IsCompleted);
    }

    [Fact]
    public void TheStoredShapeKeepsKeysOrderAndLeavesOutWhatIsNone()
    {
        var store = new InMemoryPreferenceStore();
        var data = new Data();
        var block = new Block();
        foreach (var classKey in new[] { "1", "2", "3" })
        {
            block.Classes[classKey] = new Activity();
        }

        // Description is left null, the second Size has no link and Thumbnail is set: three values
        // that must not show up in the stored text.
        block.Classes["2"].Videos["76979871"] = new Video
        {
            Id = "76979871",
            ClassId = "2",
            Name = "Fracciones",
            Duration = 150,
            IsWatched = true,
            Progress = 0.95f,
            Pictures = new Pictures { Sizes = [new Size { Link = "https://pictures.test/1.jpg" }, new Size()] },
            Thumbnail = new RgbaImage(1, 1, [1, 2, 3, 4]),
        };
        data.Grades["1_spanish"] = new Grade();
        data.Grades["1_spanish"].Blocks["1"] = block;
        new DataManager(store).SetData(CurriculumKeys, data);

        // The user document keeps its tree under "data"; the path given to SetData starts below
        // that.
        var stored = (JObject)JObject.Parse(store.GetString(DataManager.UserDataKey))["data"]!["lumenvale"]!;
        var classes = (JObject)stored["grades"]!["1_spanish"]!["blocks"]!["1"]!["classes"]!;
        Assert.Equal(["1", "2", "3"], classes.Properties().Select(property => property.Name));
        Assert.Equal(["videos", "is_completed"], ((JObject)classes["2"]!).Properties().Select(property => property.Name));
        Assert.True(classes["2"]!["is_completed"]!.Value<bool>());
        Assert.False(classes["1"]!["is_completed"]!.Value<bool>());
        var video = (JObject)classes["2"]!["videos"]!["76979871"]!;
        Assert.Equal(["id", "class_id", "name", "duration", "is_watched", "progress", "pictures"], video.Properties().Select(property => property.Name));
        // A size without a link stays in the list as an empty object, so the positions of the
        // others do not shift.
        Assert.Equal("""{"sizes":[{"link":"https://pictures.test/1.jpg"},{}]}""", video["pictures"]!.ToString(Formatting.None));

        // A new manager has only the stored text to go by, so this shows that the text alone is
        // enough to rebuild the records.
        var reloaded = new DataManager(store).GetRecord<Data>(CurriculumKeys);
        var reloadedBlock = reloaded.Grades["1_spanish"].Blocks["1"];
        Assert.Equal(["1", "2", "3"], reloadedBlock.Classes.Keys);
        var reloadedVideo = reloadedBlock.Classes["2"].Videos["76979871"];
        Assert.Equal(("Fracciones", (string?)null, 150, 0.95f), (reloadedVideo.Name, reloadedVideo.Description, reloadedVideo.Duration, reloadedVideo.Progress));
        Assert.Equal("https://pictures.test/1.jpg", reloadedVideo.Pictures!.Sizes![0].Link);
        Assert.Null(reloadedVideo.Thumbnail);
    }

    [Fact]
    public void ReadingIgnoresTheStoredCompletionAndFillsWhatIsMissing()
    {
        // Covers a completion flag that contradicts its video, null in place of videos and blocks,
        // a property the records do not know, and a grade with no blocks property.
        const string Stored = """
            {
              "grades": {
                "1_spanish": { "blocks": { "1": { "classes": {
                  "1": { "videos": { "5": { "id": "5", "is_watched": false } }, "is_completed": true },
                  "2": { "videos": null, "unknown": 4 }
                } } } },
                "2_spanish": { },
                "3_spanish": { "blocks": null }
              }
            }
            """;

        using var reader = new JsonTextReader(new StringReader(Stored));
        // A JsonTextReader starts before the first token, so it is moved onto the opening brace
        // before the tree is read.
        reader.Read();
        var reading = new StoredReading();
        var data = StoredNode.Root(StoredTreeJson.Read(reader), reading).AsRecord<Data>()!;
        // Null, missing and unknown properties are tolerated: none of them is reported as a
        // problem.
        Assert.Null(reading.Problem);

        var classes = data.Grades["1_spanish"].Blocks["1"].Classes;
        // The text says true, but video 5 is unwatched, so the computed answer wins.
        Assert.False(classes["1"].IsCompleted);
        Assert.Equal((0f, false, 0), (classes["1"].Videos["5"].Progress, classes["1"].Videos["5"].IsWatched, classes["1"].Videos["5"].Duration));
        Assert.Empty(classes["2"].Videos);
        Assert.Empty(data.Grades["2_spanish"].Blocks);
        Assert.Empty(data.Grades["3_spanish"].Blocks);
    }
}
