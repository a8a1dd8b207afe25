using NorvikFramework.Data;

namespace Lumenvale.Classes;

/// <summary>One class: its videos by video identifier.</summary>
public sealed class Activity : IRestorableRecord<Activity>
{
    public const string VideosKey = "videos";
    public const string CompletedKey = "is_completed";

    private OrderedDictionary<string, Video> videos = [];

    public OrderedDictionary<string, Video> Videos
    {
        get => videos;
        set => videos = value ?? [];
    }

    /// <summary>Whether the class has videos and every one is watched. Written for readers of the stored text; never read back.</summary>
    public bool IsCompleted => videos.Count > 0 && videos.Values.All(video => video.IsWatched);

    /// <summary>A stored null names no entry: it is left out, as a missing one is.</summary>
    public static Activity FromStored(StoredNode node) => new() { Videos = node.RecordMap<Video>(VideosKey) };

    public OrderedDictionary<string, object?> ToStored()
    {
        var stored = new OrderedDictionary<string, object?>();
        var entries = new OrderedDictionary<string, object?>();
        foreach (var (key, entry) in videos)
        {
            entries[key] = entry.ToStored();
        }

        stored[VideosKey] = entries;
        stored[CompletedKey] = IsCompleted;
        return stored;
    }
}
