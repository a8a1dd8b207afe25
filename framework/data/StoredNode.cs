namespace NorvikFramework.Data;

/// <summary>
/// A place in the document's tree while a record reads itself: typed reads of its members, where a member that does
/// not fit reads as the given default and is reported to the reading.
/// </summary>
public readonly struct StoredNode
{
    private readonly string path;

    internal StoredNode(object? value, StoredReading reading, string path)
    {
        Value = value;
        Reading = reading ?? throw new ArgumentNullException(nameof(reading));
        this.path = path;
    }

    /// <summary>The top of a tree that <see cref="StoredTreeJson"/> read.</summary>
    public static StoredNode Root(object? tree, StoredReading reading) => new(tree, reading, string.Empty);

    /// <summary>The plain value, map or list held here.</summary>
    public object? Value { get; }

    public StoredReading Reading { get; }

    /// <summary>The member of this map; a missing member holds null. Anything but a map (or null) here is reported.</summary>
    public StoredNode Member(string key)
    {
        object? member = null;
        if (Value is IDictionary<string, object?> map)
        {
            map.TryGetValue(key, out member);
        }
        else if (Value is not null)
        {
            Report("a map");
        }

        return new StoredNode(member, Reading, path.Length == 0 ? key : path + "." + key);
    }

    public string? Text(string key, string? defaultValue = null) =>
        Read(key, defaultValue, StoredScalar.TryText, "a text");

    public int Int(string key, int defaultValue = 0) => Read(key, defaultValue, StoredScalar.TryInt, "a whole number");

    public float Float(string key, float defaultValue = 0f) => Read(key, defaultValue, StoredScalar.TryFloat, "a number");

    public bool Boolean(string key, bool defaultValue = false) => Read(key, defaultValue, StoredScalar.TryBoolean, "true or false");

    /// <summary>The record this member holds; none where it holds null or is missing.</summary>
    public T? Record<T>(string key)
        where T : class, IRestorableRecord<T>
    {
        var member = Member(key);
        return member.AsRecord<T>();
    }

    /// <summary>The records of this member's list, in order; none where it holds null or is missing.</summary>
    public T?[]? Records<T>(string key)
        where T : class, IRestorableRecord<T>
    {
        var member = Member(key);
        if (member.Value is null)
        {
            return null;
        }

        if (member.Value is not List<object?> list)
        {
            member.Report("a list");
            return null;
        }

        var records = new T?[list.Count];
        for (var index = 0; index < list.Count; index++)
        {
            records[index] = new StoredNode(list[index], Reading, $"{member.path}[{index}]").AsRecord<T>();
        }

        return records;
    }

    /// <summary>The records of this member's map by key, in stored order; an entry that holds null is left out.</summary>
    public OrderedDictionary<string, T> RecordMap<T>(string key)
        where T : class, IRestorableRecord<T>
    {
        var member = Member(key);
        var records = new OrderedDictionary<string, T>();
        if (member.Value is null)
        {
            return records;
        }

        if (member.Value is not IDictionary<string, object?> map)
        {
            member.Report("a map");
            return records;
        }

        foreach (var (name, value) in map)
        {
            if (new StoredNode(value, Reading, member.path + "." + name).AsRecord<T>() is { } record)
            {
                records[name] = record;
            }
        }

        return records;
    }

    /// <summary>The record held here; none where this holds null. Anything but a map here is reported.</summary>
    public T? AsRecord<T>()
        where T : class, IRestorableRecord<T>
    {
        if (Value is null)
        {
            return null;
        }

        if (Value is not IDictionary<string, object?>)
        {
            Report("a map");
            return null;
        }

        return T.FromStored(this);
    }

    internal void Report(string expected) =>
        Reading.Report(path, $"{StoredScalar.Describe(Value)} is not {expected}");

    private T Read<T>(string key, T defaultValue, TryConvert<T> convert, string expected)
    {
        var member = Member(key);
        if (member.Value is null)
        {
            // Missing and null alike: the record's default.
            return defaultValue;
        }

        if (convert(member.Value, out var converted))
        {
            return converted;
        }

        member.Report(expected);
        return defaultValue;
    }

    internal delegate bool TryConvert<T>(object? value, out T converted);
}
