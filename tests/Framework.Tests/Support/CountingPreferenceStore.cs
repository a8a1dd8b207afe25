/*
 * Passes each call on to an in-memory store and counts the text writes on the way. SetString and
 * SetStrings raise the total and go through Count for the keys, while integer writes, deletions
 * and renames are not counted. Counts only grow, so a deleted or renamed key keeps its count under
 * the old name.
 */
using Platform.Services.Storage;

namespace Framework.Tests.Support;

/// <summary>An in-memory store that counts the texts written under each key, and the writes (a batch is one).</summary>
internal sealed class CountingPreferenceStore : IPreferenceStore
{
    private readonly InMemoryPreferenceStore inner = new();
    private readonly Dictionary<string, int> writes = [];

    public int WritesOf(string key) => writes.GetValueOrDefault(key);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public int Writes { get; private set; }

    public void SetString(string key, string value)
    {
        Writes++;
        Count(key);
        inner.SetString(key, value);
    }

    public void SetStrings(IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        // An empty batch still raises the total, and a key listed twice in a batch is counted
        // twice.
        Writes++;
        foreach (var (key, value) in entries)
        {
            Count(key);
            inner.SetString(key, value);
        }
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => inner.SetInt(key, value);

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key) => inner.DeleteKey(key);

    public void RenameKey(string key, string newKey) => inner.RenameKey(key, newKey);

    public void DeleteAll() => inner.DeleteAll();

    /// <summary>
    /// A key not yet written reads as 0, so its first write stores 1.
    /// </summary>
    private void Count(string key) => writes[key] = WritesOf(key) + 1;
}
