/*
 * Checks what DataManager puts in its store when a document changes, stays the same or was
 * deleted. Each test drives one or more managers over the same counting store, then compares the
 * stored texts with a fresh serialisation of the documents in memory. xUnit builds a new instance
 * for each test, so write counts begin from an unused store.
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
        manager.SetData(["lumenvale", "watched"], true);
        AssertStoredAsSerialised(manager);
        Assert.NotEqual(store.GetString(DataManager.UserDataKey), store.GetString(DataManager.TemporalUserDataKey));

        // A later run reads both back and goes on the same way.
        var next = new DataManager(store);
        next.SetData(Progress, 0.5f);
        AssertStoredAsSerialised(next);

        // The mirror of the earlier step: now the user document is emptied while the temporal one
        // keeps its data, so the two texts differ the other way round.
        next.ResetUser();
        next.SetData(Progress, 0.75f);
        AssertStoredAsSerialised(next);
    }

    [Fact]
    public void AStartAndAChangeThatChangesNothingWriteNothingAndADeletedDocumentIsWrittenAgain()
    {
        new DataManager(store).SetData(Progress, 0.25f);
        // The count after the first manager's save is the baseline. The second manager loads the
        // same texts and sets the same value, so neither its start nor its change may raise it.
        var writes = store.WritesOf(DataManager.UserDataKey);

        var manager = new DataManager(store);
        manager.SetData(Progress, 0.25f);
        Assert.Equal(writes, store.WritesOf(DataManager.UserDataKey));
        Assert.Equal(writes, store.WritesOf(DataManager.TemporalUserDataKey));

        manager.DeleteUserData();
        manager.SetData(Progress, 0.25f);
        Assert.True(store.HasKey(DataManager.UserDataKey));
        Assert.True(store.HasKey(DataManager.TemporalUserDataKey));
        AssertStoredAsSerialised(manager);
    }

    [Fact]
    public void AChangeToBothDocumentsIsOneWriteToTheStore()
    {
        var manager = new DataManager(store);
        // Both changes run on one manager, so the second starts from documents that already hold
        // data.
        foreach (var change in new Action[] { () => manager.SetData(Progress, 0.25f), () => manager.SetData(["lumenvale", "watched"], true) })
        {
            var before = store.Writes;
            change();
            Assert.Equal(before + 1, store.Writes);
            AssertStoredAsSerialised(manager);
        }
    }

    private void AssertStoredAsSerialised(DataManager manager)
    {
        Assert.Equal(DataManager.SerializeUser(manager.User), store.GetString(DataManager.UserDataKey));
        Assert.Equal(DataManager.SerializeUser(manager.TemporalUser), store.GetString(DataManager.TemporalUserDataKey));
    }
}
