/*
 * Checks that the index of kept files survives closing and reopening, and that an unreadable index
 * does not stop it from opening. Weeks are entries with a name and a last use, and each lists
 * files identified by a kind and an identifier. Both tests work in a temporary folder, and the
 * fake clock supplies the times.
 */
using Lumenvale.TestSupport;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using Platform.Services.Offline;

namespace Platform.Tests.Services.Offline;

public sealed class KeptFileIndexTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 12, 1, 8, 0, 0, TimeSpan.Zero));

    public void Dispose() => folder.Dispose();

    [Fact]
    public void WhatIsKeptIsReadBackAfterAReopenAndAFileSharedByTwoWeeksChangesInBoth()
    {
        using (var index = KeptFileIndex.Open(folder.Path, NullLogger.Instance, clock))
        {
            index.Add("3_english/1", [("video", "1"), ("video", "2")], clock.GetUtcNow());
            index.Add("3_english/2", [("video", "2")], clock.GetUtcNow().AddMinutes(1));
            // Length, tag and completeness are set by the file's own key with no week named, so
            // they must reach each week that lists the file.
            index.SetLength("video", "2", 500, "abc");
            index.SetComplete("video", "2", true);
            // Removing one week must leave the shared file's details with the other; video 1,
            // which only this week listed, must not reappear.
            index.Remove("3_english/1");
        }

        using var reopened = KeptFileIndex.Open(folder.Path, NullLogger.Instance, clock);
        var week = Assert.Single(reopened.ReadAll());
        Assert.Equal(("3_english/2", clock.GetUtcNow().AddMinutes(1)), (week.Name, week.LastUsed));
        Assert.Equal([new KeptFile("3_english/2", "video", "2", 500, "abc", true)], week.Files);
    }

    [Fact]
    public void ADamagedIndexIsMovedAsideAndAFreshOneTakesItsPlace()
    {
        File.WriteAllText(Path.Combine(folder.Path, KeptFileIndex.FileName), "this is not a database, only text long enough to look like a header of one");

        using var index = KeptFileIndex.Open(folder.Path, NullLogger.Instance, clock);

        Assert.Empty(index.ReadAll());
        // The trailing wildcard accepts whatever the index appends to the name of the file moved
        // aside.
        Assert.Single(Directory.GetFiles(folder.Path, KeptFileIndex.FileName + KeptFileIndex.DamagedInfix + "*"));
    }
}
