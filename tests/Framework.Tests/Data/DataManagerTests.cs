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

        Assert.Equal(writesBefore + 2, store.WriteCount);
        Assert.True(manager.IsSynchronizationPending);
        Assert.Equal(0.3f, manager.GetData<float>(manager.TemporalUser, MusicVolume));
        Assert.Equal(0.3f, Create().GetData<float>(MusicVolume));

        manager.ResetTemporalUser();
        Assert.False(manager.IsSynchronizationPending);
        Assert.Equal(0.3f, manager.GetData(MusicVolume, 0.65f));
        Assert.Equal(0.65f, manager.GetData(manager.TemporalUser, MusicVolume, 0.65f));
    }

    [Fact]
    public void AFailedWriteStopsBeforeTheTemporalUserAndBeforeSaving()
    {
        var manager = Create();
        manager.SetData(["a"], 5);
        var writesBefore = store.WriteCount;

        Assert.Throws<InvalidCastException>(() => manager.SetData(["a", "b"], 1));

        Assert.Equal(writesBefore, store.WriteCount);
        Assert.Equal(5, manager.GetData<int>(manager.TemporalUser, ["a"]));
    }

    [Fact]
    public void AStoreThatCannotWriteFailsTheChangeLoudly()
    {
        var manager = Create();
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

        manager.SetData(["after"], 1);
        var reloaded = Create();
        Assert.Equal("yes", reloaded.GetData<string>(["kept"]));
        Assert.Equal("yes", reloaded.GetData<string>(reloaded.TemporalUser, ["kept"]));
    }

    [Fact]
    public void ClassLevelOperationsWorkOnAStoreWithoutARunningManager()
    {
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

    private DataManager Create() => new(store, logs.CreateLogger<DataManager>());
}
