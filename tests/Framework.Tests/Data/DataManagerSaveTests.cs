/*
 * Checks that what DataManager puts in the store equals the full serialisation of its two
 * documents, the user and the temporal user, and that it skips writes that would change nothing.
 * Each test drives a manager over a CountingPreferenceStore, then compares the stored text with
 * the documents in memory. A second manager over the same store acts as a restart, because the
 * store is the state the two share. The longest test mixes random changes with restarts, to reach
 * saves that reuse parts of the last text.
 */
using Framework.Tests.Support;
using NorvikFramework.Data;

namespace Framework.Tests.Data;

/// <summary>What a save writes: the same texts as ever, without writing a document again when it did not change.</summary>
public sealed class DataManagerSaveTests
{
    private static readonly string[] Progress = ["lumenvale", "grades", "1_spanish", "progress"];

    private readonly CountingPreferenceStore store = new();

    [Fact]
    public void EachDocumentIsStoredAsItSerialisesWhetherTheTwoHoldTheSameOrNot()
    {
        var manager = new DataManager(store);
        manager.SetData(Progress, 0.25f);
        AssertStoredAsSerialised(manager);
        Assert.Equal(store.GetString(DataManager.UserDataKey), store.GetString(DataManager.TemporalUserDataKey));

        // The temporal document handed over: from here the two differ, and each keeps its own text.
        manager.ResetTemporalUser();
        // Only this entry reaches the emptied temporal document, while the user document also
        // keeps the progress, so the texts must differ.
        manager.SetData(["lumenvale", "watched"], true);
        AssertStoredAsSerialised(manager);
        Assert.NotEqual(store.GetString(DataManager.UserDataKey), store.GetString(DataManager.TemporalUserDataKey));

        // A later run reads both back and goes on the same way.
        var next = new DataManager(store);
        next.SetData(Progress, 0.5f);
        AssertStoredAsSerialised(next);

        next.ResetUser();
        next.SetData(Progress, 0.75f);
        AssertStoredAsSerialised(next);
    }

    [Fact]
    public void AStartAndAChangeThatChangesNothingWriteNothingAndADeletedDocumentIsWrittenAgain()
    {
        new DataManager(store).SetData(Progress, 0.25f);
        var writes = store.WritesOf(DataManager.UserDataKey);

        var manager = new DataManager(store);
        // The same value at the same path leaves both texts equal to what was loaded, so neither
        // key may be written.
        manager.SetData(Progress, 0.25f);
        Assert.Equal(writes, store.WritesOf(DataManager.UserDataKey));
        Assert.Equal(writes, store.WritesOf(DataManager.TemporalUserDataKey));

        manager.DeleteUserData();
        // The value is still unchanged, yet it has to be written: a manager that compared only
        // with its last text would skip the save and leave both keys missing.
        manager.SetData(Progress, 0.25f);
        Assert.True(store.HasKey(DataManager.UserDataKey));
        Assert.True(store.HasKey(DataManager.TemporalUserDataKey));
        AssertStoredAsSerialised(manager);
    }

    [Fact]
    public void AChangeToBothDocumentsIsOneWriteToTheStore()
    {
        var manager = new DataManager(store);
        // The first change builds new maps and the second adds to an existing one; each must put
        // both documents into a single counted write.
        foreach (var change in new Action[] { () => manager.SetData(Progress, 0.25f), () => manager.SetData(["lumenvale", "watched"], true) })
        {
            var before = store.Writes;
            change();
            Assert.Equal(before + 1, store.Writes);
            AssertStoredAsSerialised(manager);
        }
    }

    /// <summary>
    /// A save copies from the last text every map no change passed through: after any run of changes (values of
    /// other lengths, maps above and below the size kept whole, maps in lists, new keys, merges, a path cleared through
    /// a value, another start) each stored text is the one the whole document writes afresh.
    /// </summary>
    [Fact]
    public void AfterAnyRunOfChangesEachStoredTextIsTheWholeDocumentWrittenAfresh()
    {
        var random = new Random(29);
        var manager = new DataManager(store);
        manager.SetData(["big"], Enumerable.Range(0, 40).ToDictionary(week => $"w{week}", week => (object)Enumerable.Range(0, 6).ToDictionary(
            video => $"v{video}", video => (object)new Dictionary<string, object> { ["name"] = $"clase {week}.{video} — “ñ”", ["progress"] = 0.0, ["tags"] = new List<object> { new Dictionary<string, object> { ["t"] = video } } })));
        // If the 240 videos did not far outgrow the largest span, maps above that size might not
        // occur and the run would prove less.
        Assert.True(store.GetString(DataManager.UserDataKey).Length > 10 * StoredTextSpans.LargestSpan);
        for (var change = 0; change < 400; change++)
        {
            string[] leaf = ["big", $"w{random.Next(40)}", $"v{random.Next(7)}", random.Next(3) == 0 ? "name" : "progress"];
            switch (random.Next(8))
            {
                case 0:
                    manager.SetData(leaf[..3], new Dictionary<string, object> { ["tags"] = new List<object> { random.Next(), new Dictionary<string, object> { ["t"] = "x" } } });
                    break;
                case 1:
                    manager.MergeData(new Dictionary<string, object> { ["big"] = new Dictionary<string, object> { [leaf[1]] = new Dictionary<string, object> { ["added"] = change } } });
                    break;
                case 2:
                    manager.SetData(["small", $"k{random.Next(5)}"], random.Next(2) == 0 ? "x" : new string('y', random.Next(1, 30)));
                    break;
                case 3:
                    // Replaces a whole week with a number, then writes below it, so the path has
                    // to turn the 7 back into a map.
                    manager.SetData(leaf[..2], 7);
                    manager.SetData(leaf, 0.5);
                    break;
                case 4:
                    manager.ResetTemporalUser();
                    break;
                case 5:
                    // The next save then builds on text that was read from the store, not on text
                    // this manager wrote.
                    manager = new DataManager(store);
                    break;
                default:
                    // Values vary in length and kind, and the quote and line break need escaping.
                    // The cast makes object the common type of the arms, so an int is not widened
                    // to double.
                    manager.SetData(leaf, random.Next(4) switch { 0 => 1.0, 1 => random.NextDouble(), 2 => (object)random.Next(-5, 100_000), _ => $"t{random.Next(1_000)}\"\n" });
                    break;
            }

            foreach (var (key, user) in new[] { (DataManager.UserDataKey, manager.User), (DataManager.TemporalUserDataKey, manager.TemporalUser) })
            {
                var stored = store.GetString(key);
                Assert.Equal(UserDataJson.Write(user), stored);
                // Reading the text and writing it again must give the same text, or a restart
                // alone would alter the document.
                Assert.Equal(UserDataJson.Write(UserDataJson.Read(stored)), stored);
            }
        }
    }

    [Fact]
    public void AMapGivenToTheDocumentIsCopiedSoWhatItsCallerChangesLaterIsNotStored()
    {
        var manager = new DataManager(store);
        var given = new Dictionary<string, object> { ["progress"] = 0.25 };
        manager.SetData(["video"], given);
        given["progress"] = 0.75;
        given["late"] = true;
        // An unrelated change forces another save, which would pick up the caller's later edits if
        // the map were shared.
        manager.SetData(["other"], 1);

        Assert.Equal(0.25, manager.GetData<double>(["video", "progress"]));
        Assert.False(manager.HasData(["video", "late"]));
        Assert.Equal(UserDataJson.Write(manager.User), store.GetString(DataManager.UserDataKey));
    }

    private void AssertStoredAsSerialised(DataManager manager)
    {
        Assert.Equal(DataManager.SerializeUser(manager.User), store.GetString(DataManager.UserDataKey));
        Assert.Equal(DataManager.SerializeUser(manager.TemporalUser), store.GetString(DataManager.TemporalUserDataKey));
    }
}
