/*
 * Pins how DataManager loads, changes and saves the user document and the temporal one, whose
 * content makes a synchronisation pending. A typical test puts text in the store, builds a manager
 * with Create, acts, then builds another over the same store to see what a restart would load.
 * Those managers share one log capture, so error counts cover each start in a test. Content that
 * does not fit is kept under a backup key, and BackupsOf finds such keys through the error
 * messages. One test uses a SQLite file instead of the in-memory store, because it needs stored
 * values that are not text.
 */
using Lumenvale.TestSupport;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json.Linq;
using NorvikFramework.Data;
using Platform.Services.Storage;

namespace Framework.Tests.Data;

public sealed class DataManagerTests
{
    private static readonly string[] MusicVolume = ["audio_preferences", "music_volume"];

    private readonly InMemoryPreferenceStore store = new();
    private readonly LogCapture logs = new();

    [Fact]
    public void AFirstStartWritesTwoEmptyDocuments()
    {
        var manager = Create();

        // Compared as parsed JSON, so spacing and member order do not matter, but an extra member
        // such as a null username would fail.
        foreach (var key in new[] { DataManager.UserDataKey, DataManager.TemporalUserDataKey })
        {
            Assert.True(JToken.DeepEquals(JObject.Parse("""{"type":"user","data":{}}"""), JObject.Parse(store.GetString(key))));
        }

        Assert.False(manager.IsSynchronizationPending);
        Assert.Empty(logs.Errors);
    }

    [Fact]
    public void AStoredUserLoadsAndAMissingTemporalUserStartsEmpty()
    {
        store.SetString(DataManager.UserDataKey, """{"id":"7","type":"user","username":"ana","data":{"a":{"b":true}}}""");

        var manager = Create();

        Assert.Equal(("7", "ana"), (manager.User.Id, manager.User.Username));
        Assert.True(manager.GetData<bool>(["a", "b"]));
        Assert.False(manager.IsSynchronizationPending);
        Assert.Contains("\"ana\"", store.GetString(DataManager.UserDataKey));
        Assert.True(store.HasKey(DataManager.TemporalUserDataKey));
    }

    [Fact]
    public void AWriteReachesBothDocumentsAndIsSavedAtOnce()
    {
        var manager = Create();
        var writesBefore = store.WriteCount;

        manager.SetData(MusicVolume, 0.3f);

        // One for each document: this store counts the two values separately.
        Assert.Equal(writesBefore + 2, store.WriteCount);
        Assert.True(manager.IsSynchronizationPending);
        Assert.Equal(0.3f, manager.GetData<float>(manager.TemporalUser, MusicVolume));
        // A second manager sees only what reached the store, which proves the save needed no
        // further call.
        Assert.Equal(0.3f, Create().GetData<float>(MusicVolume));

        manager.ResetTemporalUser();
        Assert.False(manager.IsSynchronizationPending);
        Assert.Equal(0.3f, manager.GetData(MusicVolume, 0.65f));
        // The emptied temporal document has no volume, so it answers with the default 0.65, while
        // the user document keeps 0.3.
        Assert.Equal(0.65f, manager.GetData(manager.TemporalUser, MusicVolume, 0.65f));
    }

    [Fact]
    public void AWriteThroughAStoredValueThatIsNotAMapKeepsTheDocumentAsideAndGoesThrough()
    {
        const string Stored = """{"type":"user","data":{"a":5,"kept":"yes"}}""";
        store.SetString(DataManager.UserDataKey, Stored);
        store.SetString(DataManager.TemporalUserDataKey, Stored);
        var manager = Create();

        // The 5 stored at "a" is in the way of the path to "b". The write replaces it with a map,
        // and the old text, 5 included, goes to a backup. Both documents hold the 5, hence two
        // errors and a backup each.
        manager.SetData(["a", "b"], 1);

        Assert.Equal(1, Create().GetData<int>(["a", "b"]));
        Assert.Equal("yes", manager.GetData<string>(["kept"]));
        var backups = BackupsOf(DataManager.UserDataKey);
        Assert.Equal(5, JObject.Parse(store.GetString(Assert.Single(backups)))["data"]!["a"]!.Value<int>());
        Assert.Single(BackupsOf(DataManager.TemporalUserDataKey));
        Assert.Equal(2, logs.Errors.Count());
    }

    // What a read finds that does not fit what it asks for reads as the caller's default.
    [Theory]
    [InlineData("""{"v":{"w":1}}""", "text")]
    [InlineData("""{"v":[1,2]}""", "text")]
    [InlineData("""{"v":"loud"}""", "number")]
    [InlineData("""{"v":null}""", "number")]
    [InlineData("""{"v":{"w":1}}""", "boolean")]
    [InlineData("""{"v":"maybe"}""", "boolean")]
    [InlineData("""{"v":"abc"}""", "list")]
    public void AStoredValueOfTheWrongTypeReadsAsTheDefaultAndIsReportedOnce(string data, string kind)
    {
        store.SetString(DataManager.UserDataKey, $$"""{"type":"user","data":{{data}}}""");
        var manager = Create();
        string[] keys = ["v"];

        // The second read finds the same misfit and must give the default again without a second
        // error or backup.
        for (var read = 0; read < 2; read++)
        {
            object value = kind switch
            {
                "text" => manager.GetData(keys, "fallback"),
                "number" => manager.GetData(keys, 0.65f),
                "boolean" => manager.GetData(keys, true),
                _ => manager.GetDataList(keys, new List<int> { 7 }),
            };
            Assert.Equal(
                kind switch { "text" => "fallback", "number" => 0.65f, "boolean" => true, _ => (object)new List<int> { 7 } },
                value);
        }

        var error = Assert.Single(logs.Errors);
        Assert.Contains("v", error);
        Assert.Single(BackupsOf(DataManager.UserDataKey));
    }

    /// <summary>
    /// A key holding null is not a missing key, and the default is for the missing one. This goes
    /// for types that can be null; a stored null read as a float counts as the wrong type and gives
    /// the default.
    /// </summary>
    [Fact]
    public void AStoredNullReadsAsNullNotAsTheDefaultAndIsNoDamage()
    {
        store.SetString(DataManager.UserDataKey, """{"type":"user","data":{"n":null}}""");
        var manager = Create();
        string[] keys = ["n"];

        Assert.Null(manager.GetData<string>(keys, "x"));
        Assert.Null(manager.GetDataList(keys, new List<int> { 7 }));
        Assert.Null(manager.GetData(keys, new Sample()));
        Assert.Null(manager.GetData<int?>(keys, 3));
        Assert.Equal("x", manager.GetData<string>(["missing"], "x"));
        Assert.Empty(logs.Errors);
        Assert.Empty(BackupsOf(DataManager.UserDataKey));
    }

    [Fact]
    public void ARecordWithAMemberOfTheWrongTypeKeepsItsOtherMembers()
    {
        // The text "many" cannot be a count, so Count falls to 0 and one error is logged. The
        // member "unknown" is not read by Sample and adds no error.
        store.SetString(DataManager.UserDataKey, """{"type":"user","data":{"r":{"name":"ana","count":"many","unknown":[1]}}}""");

        var record = Create().GetRecord<Sample>(["r"]);

        Assert.Equal(("ana", 0), (record.Name, record.Count));
        Assert.Single(logs.Errors);
    }

    [Theory]
    [InlineData("integer")]
    [InlineData("blob")]
    public void AStoredDocumentThatIsNotTextIsKeptAsItIsAndTheDocumentStartsEmpty(string kind)
    {
        using var folder = new TemporaryFolder();
        using (var sqlite = SqlitePreferenceStore.OpenInFolder(folder.Path))
        {
            sqlite.SetString(DataManager.TemporalUserDataKey, """{"type":"user","data":{}}""");
        }

        // The store's SetString takes only text, so the integer or blob goes in through a direct
        // connection. Without pooling, disposing the connection closes the file, which could
        // otherwise still be open when the folder is to be deleted.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder.Path, SqlitePreferenceStore.FileName)};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "INSERT INTO preferences (key, value) VALUES ($key, $value);";
            command.Parameters.AddWithValue("$key", DataManager.UserDataKey);
            command.Parameters.AddWithValue("$value", kind == "integer" ? 42L : new byte[] { 0x7b, 0x00, 0xff });
            command.ExecuteNonQuery();
        }

        using var reopened = SqlitePreferenceStore.OpenInFolder(folder.Path);
        var manager = new DataManager(reopened, logs.CreateLogger<DataManager>());

        Assert.Empty(manager.User.Data);
        var error = Assert.Single(logs.Errors);
        // The message has to name the backup key as a word between spaces, as that is how the test
        // learns it.
        var backupKey = error.Split(' ').Single(word => word.StartsWith(DataManager.UserDataKey + DataManager.DamagedKeyInfix, StringComparison.Ordinal));
        Assert.True(reopened.HasKey(backupKey));
        // A 42 proves the integer was carried over. A blob is no integer and reads as 0, so there
        // only HasKey shows that the backup exists.
        Assert.Equal(kind == "integer" ? 42 : 0, reopened.GetInt(backupKey));
        Assert.StartsWith("{", reopened.GetString(DataManager.UserDataKey), StringComparison.Ordinal);
    }

    [Fact]
    public void AStoreThatCannotWriteFailsTheChangeLoudly()
    {
        var manager = Create();
        // Set only after the start, since a first start writes both documents itself and needs a
        // working store.
        store.FailWrites = true;

        Assert.Throws<PreferenceStoreException>(() => manager.SetData(MusicVolume, 0.5f));
    }

    [Fact]
    public void MergesReachBothDocuments()
    {
        var manager = Create();
        manager.SetData(["audio_preferences", "sound_mute"], true);

        manager.MergeData(new Dictionary<string, object> { ["audio_preferences"] = new Dictionary<string, object> { ["music_mute"] = true } });

        var reloaded = Create();
        Assert.True(reloaded.GetData<bool>(["audio_preferences", "sound_mute"]));
        Assert.True(reloaded.GetData<bool>(["audio_preferences", "music_mute"]));
        Assert.True(reloaded.GetData<bool>(reloaded.TemporalUser, ["audio_preferences", "music_mute"]));
    }

    [Fact]
    public void IdentityChangesTouchOnlyTheDocumentsTheyName()
    {
        var manager = Create();
        var writesBefore = store.WriteCount;
        manager.SetUser(null);
        Assert.Equal(writesBefore, store.WriteCount);

        manager.SetAuthentication(42, "ana", "ana@example.org");
        Assert.Equal(("42", "ana", "ana@example.org"), (manager.User.Id, manager.User.Username, manager.User.Email));
        Assert.Null(manager.TemporalUser.Id);
        Assert.False(manager.IsSynchronizationPending);

        manager.LinkEmail("new@example.org");
        Assert.Equal(("42", "new@example.org"), (manager.User.Id, manager.User.Email));

        // The rank is held as text, "-3" in the temporal document too, and GetRank parses it back
        // into a number.
        manager.SetRank(-3);
        manager.SetLevel(4);
        manager.SetExperience(1500);
        var reloaded = Create();
        Assert.Equal((-3, 4, 1500), (reloaded.GetRank(), reloaded.GetLevel(), reloaded.GetExperience()));
        Assert.Equal("-3", reloaded.TemporalUser.Rank);
        Assert.Equal("42", reloaded.User.Id);

        var replacement = new UserData("other");
        manager.SetUser(replacement);
        Assert.Same(replacement, manager.User);
        Assert.False(manager.IsSynchronizationPending);

        manager.ResetUser();
        Assert.Null(manager.User.Username);
        // A reset user has no rank to parse, and GetRank throws instead of answering 0.
        Assert.Throws<FormatException>(() => manager.GetRank());
    }

    [Fact]
    public void DeletingTheStoredDocumentsKeepsThemInMemoryForTheNextSave()
    {
        var manager = Create();
        manager.SetData(["kept"], "yes");

        manager.DeleteUserData();
        Assert.False(store.HasKey(DataManager.UserDataKey));
        Assert.False(store.HasKey(DataManager.TemporalUserDataKey));

        // The change names only "after", yet "kept" returns too, since a save writes the whole
        // document held in memory.
        manager.SetData(["after"], 1);
        var reloaded = Create();
        Assert.Equal("yes", reloaded.GetData<string>(["kept"]));
        Assert.Equal("yes", reloaded.GetData<string>(reloaded.TemporalUser, ["kept"]));
    }

    [Fact]
    public void ClassLevelOperationsWorkOnAStoreWithoutARunningManager()
    {
        // The path, value and store are enough: ResetKey works on the stored document, and the
        // manager built next loads the result.
        DataManager.ResetKey(MusicVolume, 0.1f, store);
        Assert.Equal(0.1f, Create().GetData<float>(MusicVolume));

        DataManager.DeleteUsers(store);
        Assert.False(store.HasKey(DataManager.UserDataKey));
        Assert.False(store.HasKey(DataManager.TemporalUserDataKey));
    }

    [Fact]
    public void KeysAreGeneratedFromTheTextOfEachValue()
    {
        Assert.Equal(["a", "3", "b"], DataManager.GenerateKeys(["a"], 3, "b"));
        Assert.Equal(["3", "b", "0.5"], DataManager.GenerateKeys(3, "b", 0.5));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("""{"type":"user","data":{"x":[1""")]
    [InlineData("""{"type":"user","data":5}""")]
    [InlineData("[1,2]")]
    public void DamagedStoredTextIsKeptAndTheDocumentStartsEmpty(string damaged)
    {
        store.SetString(DataManager.UserDataKey, damaged);
        // Readable text next to the damaged one shows that each document is judged alone: the
        // temporal user keeps its pending entry.
        store.SetString(DataManager.TemporalUserDataKey, """{"type":"user","data":{"pending":1}}""");

        var manager = Create();

        Assert.Empty(manager.User.Data);
        Assert.Equal(1, manager.GetData<int>(manager.TemporalUser, ["pending"]));
        var error = Assert.Single(logs.Entries, entry => entry.Level == LogLevel.Error);
        Assert.Contains(DataManager.UserDataKey, error.Message);
        var backupKey = error.Message.Split(' ').Single(word => word.StartsWith(DataManager.UserDataKey + DataManager.DamagedKeyInfix, StringComparison.Ordinal));
        Assert.Equal(damaged, store.GetString(backupKey));

        // The next start finds a readable document and logs nothing.
        Create();
        Assert.Single(logs.Entries, entry => entry.Level == LogLevel.Error);
    }

    /// <summary>
    /// Uses the test's own store and log capture, so a later call acts as a restart that still
    /// finds the earlier writes and errors.
    /// </summary>
    private DataManager Create() => new(store, logs.CreateLogger<DataManager>());

    /// <summary>
    /// Picks backup keys out of the error messages, so a backup that was not reported is not found.
    /// A key named twice counts once, and one missing from the store is dropped. The query is lazy
    /// and looks at logs and store each time it is enumerated.
    /// </summary>
    private IEnumerable<string> BackupsOf(string key)
    {
        var prefix = key + DataManager.DamagedKeyInfix;
        return logs.Errors.SelectMany(message => message.Split(' ')).Where(word => word.StartsWith(prefix, StringComparison.Ordinal)).Distinct().Where(store.HasKey);
    }

    /// <summary>
    /// A record that names its stored members itself: the keys in ToStored have to match those
    /// FromStored asks for, or a saved value would not be found on the next read.
    /// </summary>
    private sealed class Sample : IRestorableRecord<Sample>
    {
        public string? Name { get; set; }

        public int Count { get; set; }

        public static Sample FromStored(StoredNode node) => new() { Name = node.Text("name"), Count = node.Int("count") };

        public OrderedDictionary<string, object?> ToStored() => new() { ["name"] = Name, ["count"] = Count };
    }
}
