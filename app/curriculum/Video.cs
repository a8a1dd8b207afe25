using Lumenvale.API;
using Platform.Engine.Imaging;
using NorvikFramework.Data;

namespace Lumenvale.Classes;

/// <summary>One video of a class, with its details from the video service and the user's progress on it.</summary>
public sealed class Video : IRestorableRecord<Video>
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
    public string? Id { get; set; }

    /// <summary>The key of the class that holds the video.</summary>
    public string? ClassId { get; set; }

    public string? Name { get; set; }

    public string? Description { get; set; }

    /// <summary>Length in seconds.</summary>
    public int Duration
    {
        get => duration;
        set => duration = Math.Max(0, value);
    }

    public bool IsWatched { get; set; }

    /// <summary>The fraction from 0 to 1 reached when a viewing last ended; anything else (stored by mistake) is brought into that range, NaN to 0.</summary>
    public float Progress
    {
        get => progress;
        set => progress = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public Pictures? Pictures { get; set; }

    /// <summary>The downloaded preview picture; held in memory only, never stored.</summary>
    public RgbaImage? Thumbnail { get; set; }

    public static Video FromStored(StoredNode node) => new()
    {
        Id = node.Text(IdKey),
        ClassId = node.Text(ClassIdKey),
        Name = node.Text(NameKey),
        Description = node.Text(DescriptionKey),
        Duration = node.Int(DurationKey),
        IsWatched = node.Boolean(WatchedKey),
        Progress = node.Float(ProgressKey),
        Pictures = node.Record<Pictures>(PicturesKey),
    };

    public OrderedDictionary<string, object?> ToStored()
    {
        var stored = new OrderedDictionary<string, object?>();
        AddText(stored, IdKey, Id);
        AddText(stored, ClassIdKey, ClassId);
        AddText(stored, NameKey, Name);
        AddText(stored, DescriptionKey, Description);
        stored[DurationKey] = Duration;
        stored[WatchedKey] = IsWatched;
        stored[ProgressKey] = Progress;
        if (Pictures is not null)
        {
            stored[PicturesKey] = Pictures.ToStored();
        }

        return stored;
    }

    private static void AddText(OrderedDictionary<string, object?> stored, string key, string? text)
    {
        if (text is not null)
        {
            stored[key] = text;
        }
    }
}
