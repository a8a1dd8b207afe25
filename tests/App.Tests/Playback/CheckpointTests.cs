using App.Tests.Support;
using Lumenvale.Managers;
using Lumenvale.Scenes;
using Platform.Services.Storage;

namespace App.Tests.Playback;

/// <summary>
/// The place of a playing video is kept every 5 s of playback and on a pause, apart from the grade record; a run
/// that ends without closing the video (a crash, a killed process) leaves it for the next start, which puts it
/// into the record without the watched mark. A close stores the viewing as before and leaves no checkpoint.
/// </summary>
public sealed class CheckpointTests
{
    [Fact]
    public void PlaybackKeepsItsPlaceEveryFiveSecondsAndTheNextStartPutsItIntoTheRecord()
    {
        using var first = new PlayerHost();
        first.Open(PlayerHost.NewVideo());
        first.RunUntilStarted();
        var startedAt = first.Now;

        var places = new List<(double At, float Progress)>();
        first.Watch(12.0, () =>
        {
            Settle(first);
            if (StoredPlace(first.App.Store) is { } place && (places.Count == 0 || places[^1].Progress != place.Progress))
            {
                places.Add((first.Now - startedAt, place.Progress));
            }
        });

        // Two checkpoints, 5 s apart, of the place the player was at; the record itself is untouched until a close.
        Assert.Equal([5.0, 10.0], places.Select(place => Math.Round(place.At, 1)));
        Assert.All(places, place => Assert.Equal(place.At / 60.0, place.Progress, 0.01));
        Assert.Equal((0f, false), (first.Stored().Progress, first.Stored().IsWatched));

        // The process ends here without a close: the next start finds the place.
        using var second = new PlayerHost(store: CopyOf(first.App.Store));
        Assert.Equal((places[^1].Progress, false), (second.Stored().Progress, second.Stored().IsWatched));
        Assert.False(second.App.Store.HasKey(PlaybackCheckpoints.CheckpointKey));
    }

    [Fact]
    public void APauseKeepsThePlaceAtOnceAndAPlaceBeyondTheWatchedLineIsNoWatchedMark()
    {
        using var first = new PlayerHost();
        var controller = first.OpenPlaying();
        first.Player.Seek(0.95f);
        first.Host.Step();

        controller.PauseVideo();
        Settle(first);
        Assert.Equal(0.95f, StoredPlace(first.App.Store)!.Progress, 0.01f);

        using var second = new PlayerHost(store: CopyOf(first.App.Store));
        Assert.Equal(0.95f, second.Stored().Progress, 0.01f);
        Assert.False(second.Stored().IsWatched);
    }

    [Fact]
    public void AClosedViewingLeavesNoCheckpointAndItsRecordAsTheCloseStoredIt()
    {
        using var player = new PlayerHost();
        player.Open(PlayerHost.NewVideo());
        player.RunUntilStarted();
        player.Host.Advance(6.0);
        Settle(player);
        Assert.True(player.App.Store.HasKey(PlaybackCheckpoints.CheckpointKey));
        player.Player.Seek(0.95f);

        player.TapVideo();
        player.Host.Tap(PlayerScreenTemplate.CloseHoverName);
        player.Host.Advance(1.1);

        Assert.False(player.App.Store.HasKey(PlaybackCheckpoints.CheckpointKey));
        var closed = player.Stored();
        Assert.True(closed.IsWatched);
        using var next = new PlayerHost(store: CopyOf(player.App.Store));
        Assert.Equal((closed.Progress, true), (next.Stored().Progress, next.Stored().IsWatched));
    }

    [Theory]
    [InlineData("not a place")]
    [InlineData("""{"grade":"3","program":"spanish","week":"1","class":"2","video":"101","progress":7}""")]
    [InlineData("""{"grade":"99","program":"klingon","week":"1","class":"2","video":"101","progress":0.5}""")]
    [InlineData("""{"grade":"3","program":"spanish","week":"1","class":"2","video":"999","progress":0.5}""")]
    public void ALeftoverThatIsNoPlaceOfAStoredVideoIsRemovedAndChangesNothing(string leftover)
    {
        using var first = new PlayerHost();
        first.Store(PlayerHost.NewVideo(0.25f));
        var store = CopyOf(first.App.Store);
        store.SetString(PlaybackCheckpoints.CheckpointKey, leftover);

        using var second = new PlayerHost(store: store);

        Assert.Equal(0.25f, second.Stored().Progress);
        Assert.False(store.HasKey(PlaybackCheckpoints.CheckpointKey));
    }

    [Fact]
    public void AStoreThatRefusesTheCheckpointCostsTheCheckpointNotTheVideo()
    {
        using var player = new PlayerHost();
        player.Open(PlayerHost.NewVideo());
        player.RunUntilStarted();
        player.App.Store.FailWrites = true;

        player.Host.Advance(6.0);
        Settle(player);

        Assert.True(player.Controller!.IsStarted);
        Assert.False(player.App.Store.HasKey(PlaybackCheckpoints.CheckpointKey));
        player.App.Store.FailWrites = false;
        player.TapVideo();
        player.Host.Tap(PlayerScreenTemplate.CloseHoverName);
        player.Host.Advance(1.1);
        Assert.Equal(7.1 / 60.0, player.Stored().Progress, 0.02);
    }

    /// <summary>Waits for the checkpoints' worker to store what it was handed.</summary>
    private static void Settle(PlayerHost player) => player.App.Get<PlaybackCheckpoints>().Written().Wait();

    private static PlaybackPlace? StoredPlace(InMemoryPreferenceStore store) =>
        store.HasKey(PlaybackCheckpoints.CheckpointKey) ? PlaybackPlace.FromText(store.GetString(PlaybackCheckpoints.CheckpointKey)) : null;

    /// <summary>The store as a killed process leaves it: what was written, nothing a close would add.</summary>
    private static InMemoryPreferenceStore CopyOf(InMemoryPreferenceStore store)
    {
        var copy = new InMemoryPreferenceStore();
        const string NotText = "\0not text";
        foreach (var key in store.Keys)
        {
            if (store.GetString(key, NotText) is var text && !ReferenceEquals(text, NotText))
            {
                copy.SetString(key, text);
            }
            else
            {
                copy.SetInt(key, store.GetInt(key));
            }
        }

        return copy;
    }
}
