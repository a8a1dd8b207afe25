namespace Platform.Services.Storage;

/// <summary>
/// A durable key-value store of texts and 32-bit integers. A key holds one value of one kind;
/// setting a key replaces whatever it held. Writes that cannot be made raise <see cref="PreferenceStoreException"/>.
/// </summary>
public interface IPreferenceStore
{
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>
    /// Sets several texts, as one write where the store has one (then, when it fails, every key still holds what it
    /// held); otherwise one after another.
    /// </summary>
    void SetStrings(IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        foreach (var (key, value) in entries)
        {
            SetString(key, value);
        }
    }

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Moves what <paramref name="key"/> holds, of whatever kind, to <paramref name="newKey"/>, replacing what that held; nothing when the key is absent.</summary>
    void RenameKey(string key, string newKey);

    void DeleteAll();
}
