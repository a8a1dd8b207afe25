using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace NorvikFramework.Data;

/// <summary>
/// One user's document: a few identity fields and an open tree of named values addressed by key
/// paths. Every read hands out a converted copy; the tree itself never leaves the data subsystem.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class UserData
{
    public const string IdKey = "id";
    public const string TypeKey = "type";
    public const string UsernameKey = "username";
    public const string EmailKey = "email";
    public const string RankKey = "rank";
    public const string LevelKey = "level";
    public const string ExperienceKey = "xp";
    public const string DataKey = "data";
    public const string UserType = "user";

    // Conversions never see converters or date parsing: a text that looks like a date stays a text.
    private static readonly JsonSerializerSettings CastSettings = new()
    {
        NullValueHandling = NullValueHandling.Include,
        DateParseHandling = DateParseHandling.None,
    };

    public UserData()
    {
    }

    public UserData(string? username)
    {
        Username = username;
    }

    public UserData(string? id, string? username)
    {
        Id = id;
        Username = username;
    }

    public UserData(UserData user, string? email)
        : this(user.Id, user.Username, email, user.Level, user.Rank, user.Experience, user.Data)
    {
    }

    public UserData(UserData user, string? id, string? username, string? email)
        : this(id, username, email, user.Level, user.Rank, user.Experience, user.Data)
    {
    }

    public UserData(string? id, string? username, string? email, string? level, string? rank, string? experience, IDictionary<string, object?> data)
    {
        Id = id;
        Username = username;
        Email = email;
        Level = level;
        Rank = rank;
        Experience = experience;
        Data = data ?? throw new ArgumentNullException(nameof(data));
    }

    [JsonProperty(IdKey, Order = 0)]
    public string? Id { get; private set; }

    [JsonProperty(TypeKey, Order = 1)]
    public string Type { get; set; } = UserType;

    [JsonProperty(UsernameKey, Order = 2)]
    public string? Username { get; private set; }

    [JsonProperty(EmailKey, Order = 3)]
    public string? Email { get; private set; }

    [JsonProperty(RankKey, Order = 4)]
    public string? Rank { get; internal set; }

    [JsonProperty(LevelKey, Order = 5)]
    public string? Level { get; internal set; }

    [JsonProperty(ExperienceKey, Order = 6)]
    public string? Experience { get; internal set; }

    [JsonProperty(DataKey, Order = 7)]
    public IDictionary<string, object?> Data { get; private set; } = new OrderedDictionary<string, object?>();

    internal bool SomethingChanged =>
        Email is not null || Username is not null || Rank is not null || Level is not null || Experience is not null || Data.Count > 0;

    internal T GetData<T>(string[] keys, T defaultValue = default!)
    {
        return CastObject<T>(Find(keys, defaultValue));
    }

    internal List<T> GetDataList<T>(string[] keys, List<T> defaultValue)
    {
        var general = CastObject<JToken?>(Find(keys, defaultValue));
        return CastObject<List<T>>(general);
    }

    /// <summary>
    /// <see cref="GetData{T}"/> for whatever the store may hold: a value that does not fit <typeparamref name="T"/>
    /// reads as <paramref name="defaultValue"/>, a member of a record that does not fit its member keeps the
    /// record's default, and <paramref name="problem"/> says what did not fit (none when all did).
    /// </summary>
    internal T ReadData<T>(string[] keys, T defaultValue, out string? problem) =>
        TolerantCast(Find(keys, defaultValue), defaultValue, out problem);

    /// <summary><see cref="GetDataList{T}"/> as tolerant as <see cref="ReadData{T}"/>.</summary>
    internal List<T> ReadDataList<T>(string[] keys, List<T> defaultValue, out string? problem) =>
        TolerantCast(Find(keys, defaultValue), defaultValue, out problem);

    /// <summary>The key path up to the first key on the way to the last that holds something other than a map; none when the way is clear.</summary>
    internal string[]? FindBlockedPath(string[] keys)
    {
        RequireKeys(keys);
        var map = Data;
        for (var index = 0; index < keys.Length - 1; index++)
        {
            if (!map.TryGetValue(keys[index], out var next))
            {
                return null;
            }

            if (next is not IDictionary<string, object?> child)
            {
                return keys[..(index + 1)];
            }

            map = child;
        }

        return null;
    }

    internal bool HasData(string[] keys)
    {
        var map = WalkToLastMap(keys);
        return map is not null && map.ContainsKey(keys[^1]);
    }

    internal void SetData<T>(string[] keys, T data)
    {
        SetValueOnDictionary(keys, data);
    }

    internal void MergeData(IDictionary<string, object?> newDictionary)
    {
        ArgumentNullException.ThrowIfNull(newDictionary);
        MergeWithDataDictionary(newDictionary, []);
    }

    private static T CastObject<T>(object? data)
    {
        var text = JsonConvert.SerializeObject(data, CastSettings);
        return JsonConvert.DeserializeObject<T>(text, CastSettings)!;
    }

    private static T TolerantCast<T>(object? data, T defaultValue, out string? problem)
    {
        string? found = null;
        var whole = false;
        var settings = new JsonSerializerSettings
        {
            NullValueHandling = NullValueHandling.Include,
            DateParseHandling = DateParseHandling.None,
            Error = (_, args) =>
            {
                found ??= args.ErrorContext.Error.Message;
                whole |= args.ErrorContext.Path is null or { Length: 0 };
                args.ErrorContext.Handled = true;
            },
        };
        object? value;
        try
        {
            value = JsonConvert.DeserializeObject(JsonConvert.SerializeObject(data, CastSettings), typeof(T), settings);
        }
        catch (Exception exception) when (exception is JsonException or ArgumentException or InvalidCastException or OverflowException or FormatException)
        {
            found ??= exception.Message;
            whole = true;
            value = defaultValue;
        }

        problem = found;

        // A stored null is a value (a null text reads as none); only what does not fit T reads as the default.
        return whole ? defaultValue : value is T read ? read : value is null ? default! : defaultValue;
    }

    private object? Find(string[] keys, object? defaultValue)
    {
        var map = WalkToLastMap(keys);
        return map is not null && map.TryGetValue(keys[^1], out var value) ? value : defaultValue;
    }

    /// <summary>The map that holds the last key, or none where a key on the way is missing or not a map.</summary>
    private IDictionary<string, object?>? WalkToLastMap(string[] keys)
    {
        RequireKeys(keys);
        var map = Data;
        for (var index = 0; index < keys.Length - 1; index++)
        {
            if (!map.TryGetValue(keys[index], out var next) || next is not IDictionary<string, object?> child)
            {
                return null;
            }

            map = child;
        }

        return map;
    }

    private void SetValueOnDictionary(string[] keys, object? newData)
    {
        RequireKeys(keys);
        var map = Data;
        for (var index = 0; index < keys.Length - 1; index++)
        {
            var key = keys[index];
            if (!map.TryGetValue(key, out var next))
            {
                next = new OrderedDictionary<string, object?>();
                map.Add(key, next);
            }

            map = next as IDictionary<string, object?> ?? throw new InvalidCastException(
                $"Cannot write through the key '{key}': it holds {Describe(next)}, not a map.");
        }

        map[keys[^1]] = newData;
    }

    private void MergeWithDataDictionary(object? newElement, List<string> keys)
    {
        if (newElement is IDictionary<string, object?> map)
        {
            foreach (var (key, value) in map)
            {
                keys.Add(key);
                MergeWithDataDictionary(value, keys);
                keys.RemoveAt(keys.Count - 1);
            }

            return;
        }

        SetValueOnDictionary([.. keys], newElement);
    }

    [System.Runtime.Serialization.OnDeserialized]
    private void OnDeserialized(System.Runtime.Serialization.StreamingContext context)
    {
        // A stored document with "data": null still gets a tree, as one without "data" does.
        Data ??= new OrderedDictionary<string, object?>();
    }

    private static void RequireKeys(string[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A key path needs at least one key.", nameof(keys));
        }
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        System.Collections.IList => "a list",
        string => "a text",
        _ when value.GetType().IsPrimitive => "a number or boolean",
        _ => "a record",
    };
}
