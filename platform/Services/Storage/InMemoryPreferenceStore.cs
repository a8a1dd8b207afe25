namespace Platform.Services.Storage;

/// <summary>A preference store that lives only as long as the object; for tests.</summary>
public sealed class InMemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    /// <summary>When set, every write raises, as a store on a full or read-only disk would.</summary>
    public bool FailWrites { get; set; }

    /// <summary>Number of successful writes (sets and deletes) since creation.</summary>
    public int WriteCount { get; private set; }

    /// <summary>The keys held now.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (gate)
            {
                return [.. values.Keys];
            }
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var value) && value is string text ? text : defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(() => values[key] = value);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var value) && value is int number ? number : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Write(() => values[key] = value);

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key) => Write(() => values.Remove(key));

    public void RenameKey(string key, string newKey) => Write(() =>
    {
        if (values.Remove(key, out var value))
        {
            values[newKey] = value;
        }
    });

    public void DeleteAll() => Write(values.Clear);

    private void Write(Action change)
    {
        lock (gate)
        {
            if (FailWrites)
            {
                throw new PreferenceStoreException("The preference store refused the write.");
            }

            change();
            WriteCount++;
        }
    }
}
