using Newtonsoft.Json;

namespace Lumenvale.Classes;

/// <summary>One class: its videos by video identifier.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Activity
{
    public const string VideosKey = "videos";
    public const string CompletedKey = "is_completed";

    private OrderedDictionary<string, Video> videos = [];

    [JsonProperty(VideosKey, Order = 0)]
    public OrderedDictionary<string, Video> Videos
    {
        get => videos;
        set => videos = value ?? [];
    }

    /// <summary>Whether the class has videos and every one is watched. Written for readers of the stored text; never read back.</summary>
    [JsonProperty(CompletedKey, Order = 1)]
    public bool IsCompleted => videos.Count > 0 && videos.Values.All(video => video.IsWatched);

    /// <summary>A stored null names no video: it is left out, as a missing one is.</summary>
    [System.Runtime.Serialization.OnDeserialized]
    private void DropNulls(System.Runtime.Serialization.StreamingContext context) => videos.RemoveNullValues();
}
