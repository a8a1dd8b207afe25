/*
 * Compares what DataManager writes today, character for character, with stored documents. One test
 * sends a document through the manager and the curriculum records and expects it unchanged, one
 * repeats a fixed series of writes, and one loads a document and expects the form it is saved in.
 * Since whole texts are compared, property order, number format and escaping all count.
 * WriteEveryKindOfValue and the two written documents belong together: a change to one needs the
 * same change in the other.
 */
using Lumenvale.API;
using Lumenvale.Classes;
using Lumenvale.Managers;
using NorvikFramework.Data;
using Platform.Services.Storage;

namespace App.Tests.Curriculum;

/// <summary>
/// The stored documents under StoredDocuments were written by the reflection-based serializer this app used before:
/// today's reader and writer must give back the same bytes, and the app's own calls must write the same text.
/// </summary>
public sealed class StoredTextTests
{
    private static readonly string[] CurriculumKeys = [ClassesManager.DataKey];

    [Theory]
    [InlineData("written-user.json")]
    [InlineData("written-temporal.json")]
    [InlineData("loaded-saved.json")]
    public void AStoredDocumentReadAndWrittenBackThroughItsRecordsKeepsEveryByte(string name)
    {
        var text = Document(name);
        var store = new InMemoryPreferenceStore();
        store.SetString(DataManager.UserDataKey, text);
        store.SetString(DataManager.TemporalUserDataKey, text);

        var manager = new DataManager(store);
        // Building the manager may already write the text back, so it is compared once before the
        // records come into play and once after.
        Assert.Equal(text, store.GetString(DataManager.UserDataKey));
        // The curriculum takes the longer way through the typed records; a document without one is
        // covered by the load alone.
        if (manager.HasData(CurriculumKeys))
        {
            manager.SetData(CurriculumKeys, manager.GetRecord<Data>(CurriculumKeys));
        }

        Assert.Equal(text, store.GetString(DataManager.UserDataKey));
        // The text must have been accepted as it stands, with nothing put under a damaged-data
        // key.
        Assert.DoesNotContain(store.Keys, key => key.Contains(DataManager.DamagedKeyInfix, StringComparison.Ordinal));
    }

    [Fact]
    public void TheAppsOwnWritesGiveTheTextTheEarlierSerializerWrote()
    {
        var store = new InMemoryPreferenceStore();

        WriteEveryKindOfValue(new DataManager(store));

        Assert.Equal(Document("written-user.json"), store.GetString(DataManager.UserDataKey));
        Assert.Equal(Document("written-temporal.json"), store.GetString(DataManager.TemporalUserDataKey));
    }

    [Fact]
    public void AnyStoredValueIsWrittenBackAsTheEarlierSerializerWroteIt()
    {
        var store = new InMemoryPreferenceStore();
        store.SetString(DataManager.UserDataKey, Document("loaded-input.json"));

        // The constructor alone loads the text and saves it again, so no further call is needed
        // and the instance can be dropped.
        _ = new DataManager(store);

        Assert.Equal(Document("loaded-saved.json"), store.GetString(DataManager.UserDataKey));
    }

    /// <summary>
    /// Reads from the test's output folder, so a new document has to be copied there by the build.
    /// </summary>
    private static string Document(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Curriculum", "StoredDocuments", name));

    /// <summary>The calls that wrote written-user.json and written-temporal.json.</summary>
    private static void WriteEveryKindOfValue(DataManager data)
    {
        // The order of these calls is part of the expected text, since new keys are written in the
        // order they were added.
        data.SetData(["localization_preferences", "language"], "Español");
        data.SetData(["audio_preferences", "music_volume"], 0.65f);
        data.SetData(["audio_preferences", "sound_volume"], 1f);
        data.SetData(["audio_preferences", "music_mute"], false);
        data.SetData(["audio_preferences", "sound_mute"], true);
        var block = new Block();
        foreach (var classKey in new[] { "1", "2", "3" })
        {
            block.Classes[classKey] = new Activity();
        }

        // The texts hold what serializers tend to escape differently: quotes, a line break, a tab,
        // the U+2028 line separator, an emoji made of two UTF-16 units, and the signs & < > in a
        // link.
        block.Classes["1"].Videos["410000001"] = new Video
        {
            Id = "410000001",
            ClassId = "1",
            Name = "Fracciones \"mitades\" y ñandú",
            Description = "Línea\nnueva\ttab \u2028 😀",
            Duration = 125,
            IsWatched = true,
            Progress = 1f,
            Pictures = new Pictures { Sizes = [new Size { Link = "http://127.0.0.1:9/a.png?x=1&y=<2>" }, new Size()] },
        };
        // Zero is set on purpose here, and the next two videos leave out the sizes and the name,
        // so that zero, empty and null each have a place in the text.
        block.Classes["1"].Videos["410000002"] = new Video { Id = "410000002", ClassId = "1", Name = "Zero", Duration = 0, Progress = 0f };
        block.Classes["2"].Videos["410000003"] = new Video { Id = "410000003", ClassId = "2", Name = "Third", Duration = 59, Progress = 0.95f, Pictures = new Pictures() };
        block.Classes["2"].Videos["410000004"] = new Video { Id = "410000004", ClassId = "2", Progress = 0.3333333f };
        var grade = new Grade();
        grade.Blocks["1"] = block;
        grade.Blocks["2"] = new Block();
        data.SetData(["lumenvale", "grades", "3_english"], grade);
        data.SetData(["lumenvale", "grades", "1_spanish"], new Grade());
        data.SetData(["numbers", "int"], -7);
        // This is 2^53 + 1, which a double cannot hold: a detour through double would store a
        // number ending in 992.
        data.SetData(["numbers", "long"], 9_007_199_254_740_993L);
        // The sum is 0.30000000000000004, which shows whether the digits are kept in full; the
        // next two lines cover a double without a fraction and a float small enough for an
        // exponent.
        data.SetData(["numbers", "double"], 0.1 + 0.2);
        data.SetData(["numbers", "whole_double"], 2.0);
        data.SetData(["numbers", "tiny"], 1e-7f);
        data.SetData<string?>(["nothing"], null);
        data.SetData(["list"], new List<int> { 1, 2, 3 });
        data.SetData(["empty_list"], new List<string>());
        // Control characters, a backslash and a slash: JSON requires escapes for the first two
        // kinds but leaves the slash optional.
        data.SetData(["texts"], new List<string> { "a", "\u0001\u001f\\/" });
        data.SetAuthentication(42, "ana \"la\" 😀", null);
        data.SetLevel(3);
    }
}
