using Lumenvale.API;
using Newtonsoft.Json;
using Platform.Engine.Imaging;

namespace Lumenvale.Classes;

/// <summary>One video of a class, with its details from the video service and the user's progress on it.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Video
{
    public const string IdKey = "id";
    public const string ClassIdKey = "class_id";
    public const string NameKey = "name";
    public const string DescriptionKey = "description";
    public const string DurationKey = "duration";
    public const string WatchedKey = "is_watched";
    public const string ProgressKey = "progress";
    public const string PicturesKey = "pictures";

    private int duration;
    private float progress;

    /// <summary>The video service's identifier, which is also the video's key in its class.</summary>
    [JsonProperty(IdKey, Order = 0)]
    public string? Id { get; set; }

    /// <summary>The key of the class that holds the video.</summary>
    [JsonProperty(ClassIdKey, Order = 1)]
    public string? ClassId { get; set; }

    [JsonProperty(NameKey, Order = 2)]
    public string? Name { get; set; }

    [JsonProperty(DescriptionKey, Order = 3)]
    public string? Description { get; set; }

    /// <summary>Length in seconds.</summary>
    [JsonProperty(DurationKey, Order = 4)]
    public int Duration
    {
        get => duration;
        set => duration = Math.Max(0, value);
    }

    [JsonProperty(WatchedKey, Order = 5)]
    public bool IsWatched { get; set; }

    /// <summary>The fraction from 0 to 1 reached when a viewing last ended; anything else (stored by mistake) is brought into that range, NaN to 0.</summary>
    [JsonProperty(ProgressKey, Order = 6)]
    public float Progress
    {
        get => progress;
        set => progress = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    [JsonProperty(PicturesKey, Order = 7)]
    public Pictures? Pictures { get; set; }

    /// <summary>The downloaded preview picture; held in memory only, never stored.</summary>
    public RgbaImage? Thumbnail { get; set; }
}
