namespace NorvikFramework.Data;

/// <summary>
/// One user's document: a few identity fields and an open tree of named values addressed by key
/// paths. Every read hands out a converted copy; the tree itself never leaves the data subsystem.
/// </summary>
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

    public string? Id { get; private set; }

    public string Type { get; set; } = UserType;

    public string? Username { get; private set; }

    public string? Email { get; private set; }

    public string? Rank { get; internal set; }

    public string? Level { get; internal set; }

    public string? Experience { get; internal set; }

    internal IDictionary<string, object?> Data { get; private set; } = new OrderedDictionary<string, object?>();

    /// <summary>Where the maps of the tree stand in its last stored text; told of every map a change passes through.</summary>
    internal StoredTextSpans TextSpans { get; } = new();

    internal bool SomethingChanged =>
        Email is not null || Username is not null || Rank is not null || Level is not null || Experience is not null || Data.Count > 0;

    /// <summary>The value at the key path as <typeparamref name="T"/>, or the default where there is none.</summary>
    /// <exception cref="InvalidCastException">What is stored there does not fit <typeparamref name="T"/>.</exception>
    internal T GetData<T>(string[] keys, T defaultValue = default!) => Strict(ReadData(keys, defaultValue, out var problem), problem);

    internal List<T> GetDataList<T>(string[] keys, List<T> defaultValue) => Strict(ReadDataList(keys, defaultValue, out var problem), problem);

    /// <summary>
    /// <see cref="GetData{T}"/> for whatever the store may hold: a value that does not fit <typeparamref name="T"/>
    /// reads as <paramref name="defaultValue"/>, and <paramref name="problem"/> says what did not fit (none when all did).
    /// </summary>
    internal T ReadData<T>(string[] keys, T defaultValue, out string? problem)
    {
        var reading = new StoredReading();
        var value = TryFind(keys, out var tree) ? StoredValue.Read(tree, defaultValue, reading) : defaultValue;
        problem = reading.Problem;
        return value;
    }

    /// <summary><see cref="GetDataList{T}"/> as tolerant as <see cref="ReadData{T}"/>.</summary>
    internal List<T> ReadDataList<T>(string[] keys, List<T> defaultValue, out string? problem)
    {
        var reading = new StoredReading();
        var value = TryFind(keys, out var tree) ? StoredValue.ReadList(tree, defaultValue, reading) : defaultValue;
        problem = reading.Problem;
        return value;
    }

    /// <summary>
    /// The record at the key path, a fresh one where there is none; a member of the record that does not fit keeps the
    /// record's default, and <paramref name="problem"/> says what did not fit.
    /// </summary>
    internal T ReadRecord<T>(string[] keys, out string? problem)
        where T : class, IRestorableRecord<T>, new()
    {
        var reading = new StoredReading();
        var value = TryFind(keys, out var tree) ? new StoredNode(tree, reading, string.Empty).AsRecord<T>() : null;
        problem = reading.Problem;
        return value ?? new T();
    }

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

    /// <exception cref="ArgumentException">The value is of a kind the document cannot hold.</exception>
    internal void SetData<T>(string[] keys, T data)
    {
        SetValueOnDictionary(keys, StoredValue.ToTree(data));
    }

    internal void MergeData(IDictionary<string, object?> newDictionary)
    {
        ArgumentNullException.ThrowIfNull(newDictionary);
        MergeWithDataDictionary(newDictionary, []);
    }

    private static T Strict<T>(T value, string? problem) =>
        problem is null ? value : throw new InvalidCastException($"The stored value does not fit {typeof(T).Name}: {problem}.");

    private bool TryFind(string[] keys, out object? value)
    {
        value = null;
        var map = WalkToLastMap(keys);
        return map is not null && map.TryGetValue(keys[^1], out value);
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
        TextSpans.Forget(map);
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
            TextSpans.Forget(map);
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

        SetValueOnDictionary([.. keys], StoredValue.ToTree(newElement));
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
