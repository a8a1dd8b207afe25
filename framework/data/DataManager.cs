using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Newtonsoft.Json;
using Platform.Services.Storage;

namespace NorvikFramework.Data;

/// <summary>
/// The app's one way to keep user data across runs: owns the user's document and the document of
/// changes since the last hand-over, stores both in the preference store and saves both after every change.
/// A save serialises a document only once when both hold the same (every change so far went to both), and
/// stores a text only when it differs from what this manager last stored under its key.
/// </summary>
public sealed class DataManager
{
    public const string UserDataKey = "UserData";
    public const string TemporalUserDataKey = "TemporalUserData";

    /// <summary>Damaged stored text is kept under its key followed by this and the time it was found.</summary>
    public const string DamagedKeyInfix = ".damaged.";

    // Told apart from every stored text by reference: what the store answers for a key that holds no text.
    private static readonly string NotText = new('\0', 1);

    private readonly IPreferenceStore store;
    private readonly ILogger logger;
    private readonly TimeProvider clock;
    private readonly Dictionary<string, string> stored = [];

    // True while the two documents have had the same changes since they were equal: one text serves both.
    private bool temporalMirrorsUser;

    // What was reported damaged in this run, so each key path is logged once and each document kept aside once.
    private readonly HashSet<string> reportedDamage = new(StringComparer.Ordinal);
    private readonly Dictionary<UserData, string> keptAside = new(ReferenceEqualityComparer.Instance);

    public DataManager(IPreferenceStore store, ILogger<DataManager>? logger = null, TimeProvider? clock = null)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.logger = logger ?? (ILogger)NullLogger.Instance;
        this.clock = clock ?? TimeProvider.System;
        (User, TemporalUser) = LoadLocalData();
        var userText = store.GetString(UserDataKey);
        var temporalText = store.GetString(TemporalUserDataKey);
        stored[UserDataKey] = userText;
        stored[TemporalUserDataKey] = temporalText;
        temporalMirrorsUser = userText == temporalText;
        SaveLocalData();
    }

    public UserData User { get; private set; }

    public UserData TemporalUser { get; private set; }

    public bool IsSynchronizationPending => TemporalUser.SomethingChanged;

    /// <summary>
    /// The value at the key path, also when it is null; what the store held there that does not fit <typeparamref name="T"/> reads as
    /// <paramref name="defaultValue"/> (a record's member that does not fit keeps the record's default), and the
    /// document is kept aside the first time, as damaged text is.
    /// </summary>
    public T GetData<T>(string[] keys, T defaultValue = default!) => GetData(User, keys, defaultValue);

    public T GetData<T>(UserData user, string[] keys, T defaultValue = default!)
    {
        ArgumentNullException.ThrowIfNull(user);
        var value = user.ReadData(keys, defaultValue, out var problem);
        ReportDamage(user, keys, problem);
        return value;
    }

    public List<T> GetDataList<T>(string[] keys, List<T> defaultValue) => GetDataList(User, keys, defaultValue);

    public List<T> GetDataList<T>(UserData user, string[] keys, List<T> defaultValue)
    {
        ArgumentNullException.ThrowIfNull(user);
        var value = user.ReadDataList(keys, defaultValue, out var problem);
        ReportDamage(user, keys, problem);
        return value;
    }

    /// <summary>
    /// The record at the key path, a fresh one where there is none; a member that does not fit keeps the record's
    /// default, and the document is kept aside the first time, as for <see cref="GetData{T}(string[], T)"/>.
    /// </summary>
    public T GetRecord<T>(string[] keys)
        where T : class, IRestorableRecord<T>, new()
    {
        var value = User.ReadRecord<T>(keys, out var problem);
        ReportDamage(User, keys, problem);
        return value;
    }

    public bool HasData(string[] keys) => User.HasData(keys);

    /// <summary>
    /// Writes the value into both documents and saves. Where the way to it passes through something other than a
    /// map (only damaged stored data holds that), the document is kept aside and a map takes that place.
    /// </summary>
    public void SetData<T>(string[] keys, T data)
    {
        ClearTheWay(User, keys);
        ClearTheWay(TemporalUser, keys);
        User.SetData(keys, data);
        TemporalUser.SetData(keys, data);
        SaveLocalData();
    }

    public void MergeData(IDictionary<string, object> dataDictionary)
    {
        ArgumentNullException.ThrowIfNull(dataDictionary);
        User.MergeData(dataDictionary!);
        TemporalUser.MergeData(dataDictionary!);
        SaveLocalData();
    }

    public void SetUser(UserData? user)
    {
        if (user is null)
        {
            return;
        }

        User = user;
        TemporalUser = new UserData();
        temporalMirrorsUser = false;
        SaveLocalData();
    }

    public void SetAuthentication(int authenticationId, string? authenticationUsername, string? authenticationEmail)
    {
        User = new UserData(User, authenticationId.ToString(CultureInfo.InvariantCulture), authenticationUsername, authenticationEmail);
        temporalMirrorsUser = false;
        SaveLocalData();
    }

    public void LinkEmail(string? email)
    {
        User = new UserData(User, email);
        temporalMirrorsUser = false;
        SaveLocalData();
    }

    public void SetExperience(int experience) => SetOnBoth(user => user.Experience = Format(experience));

    public void SetRank(int rank) => SetOnBoth(user => user.Rank = Format(rank));

    public void SetLevel(int level) => SetOnBoth(user => user.Level = Format(level));

    public int GetExperience() => Parse(User.Experience);

    public int GetRank() => Parse(User.Rank);

    public int GetLevel() => Parse(User.Level);

    public void ResetUser()
    {
        User = new UserData();
        TemporalUser = new UserData();
        temporalMirrorsUser = true;
        SaveLocalData();
    }

    public void ResetTemporalUser()
    {
        TemporalUser = new UserData();
        temporalMirrorsUser = false;
        SaveLocalData();
    }

    /// <summary>Removes both stored documents; the ones in memory are written again by the next save.</summary>
    public void DeleteUserData()
    {
        DeleteUsers(store);
        stored.Clear();
    }

    /// <summary>Removes both stored documents from the given store, or from the application's store.</summary>
    public static void DeleteUsers(IPreferenceStore? store = null)
    {
        store ??= Preferences.Current;
        store.DeleteKey(UserDataKey);
        store.DeleteKey(TemporalUserDataKey);
    }

    /// <summary>Writes one value into the stored documents without a running data manager.</summary>
    public static void ResetKey<T>(string[] keys, T newValue, IPreferenceStore? store = null)
    {
        new DataManager(store ?? Preferences.Current).SetData(keys, newValue);
    }

    public static string[] GenerateKeys(params object[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        return Array.ConvertAll(keys, KeyText);
    }

    public static string[] GenerateKeys(string[] prefixKeys, params object[] keys)
    {
        ArgumentNullException.ThrowIfNull(prefixKeys);
        return [.. prefixKeys, .. GenerateKeys(keys)];
    }

    internal static string SerializeUser(UserData user) => UserDataJson.Rewrite(user);

    /// <summary>
    /// Reads and writes a small document of every kind of value the documents hold, and forgets it. The first read and
    /// write cost far more than any later one where code is compiled as it first runs; on a worker thread at start,
    /// that cost overlaps work the main thread does anyway.
    /// </summary>
    public static void WarmUpSerializer()
    {
        const string sample = """{ "type": "user", "data": { "grade": { "weeks": [ { "progress": 0.5, "watched": true, "name": "a", "count": 3 } ] } } }""";
        _ = SerializeUser(UserDataJson.Read(sample));
    }

    private static string KeyText(object key) => Convert.ToString(key, CultureInfo.InvariantCulture) ?? string.Empty;

    private static string Format(int number) => number.ToString(CultureInfo.InvariantCulture);

    private static int Parse(string? text) => int.Parse(
        text ?? throw new FormatException("The field holds no number."), NumberStyles.Integer, CultureInfo.InvariantCulture);

    private void SetOnBoth(Action<UserData> change)
    {
        change(User);
        change(TemporalUser);
        SaveLocalData();
    }

    private string? DocumentKey(UserData user) =>
        ReferenceEquals(user, User) ? UserDataKey : ReferenceEquals(user, TemporalUser) ? TemporalUserDataKey : null;

    private void ReportDamage(UserData user, string[] keys, string? problem)
    {
        if (problem is null)
        {
            return;
        }

        var path = string.Join('/', keys);
        var backupKey = KeepAside(user);
        if (reportedDamage.Add(DocumentKey(user) + ":" + path))
        {
            logger.LogError(
                "The stored value at {Path} does not fit what is read there ({Problem}); it reads as absent, and the document was kept under {BackupKey}",
                path, problem, backupKey);
        }
    }

    private void ClearTheWay(UserData user, string[] keys)
    {
        if (user.FindBlockedPath(keys) is not { } blocked)
        {
            return;
        }

        var backupKey = KeepAside(user);
        logger.LogError(
            "The stored value at {Path} is not a map, so {Keys} cannot be written through it; the document was kept under {BackupKey} and a map takes its place",
            string.Join('/', blocked), string.Join('/', keys), backupKey);
        user.SetData(blocked, new OrderedDictionary<string, object?>());
    }

    /// <summary>Keeps the document's text as it stands under a damaged key, once per document in a run; the key it is under.</summary>
    private string? KeepAside(UserData user)
    {
        if (DocumentKey(user) is not { } key)
        {
            return null;
        }

        if (!keptAside.TryGetValue(user, out var backupKey))
        {
            backupKey = DamagedKey(key);
            store.SetString(backupKey, SerializeUser(user));
            keptAside[user] = backupKey;
        }

        return backupKey;
    }

    private string DamagedKey(string key) =>
        key + DamagedKeyInfix + clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);

    private (UserData User, UserData TemporalUser) LoadLocalData()
    {
        var user = LoadDocument(UserDataKey) ?? new UserData();
        var temporalUser = LoadDocument(TemporalUserDataKey) ?? new UserData();
        return (user, temporalUser);
    }

    private UserData? LoadDocument(string key)
    {
        var text = store.GetString(key, NotText);
        if (ReferenceEquals(text, NotText))
        {
            if (store.HasKey(key))
            {
                // A number or raw bytes where a document belongs: kept as they are, of whatever kind.
                var movedKey = DamagedKey(key);
                store.RenameKey(key, movedKey);
                logger.LogError("The stored document {Key} is not text; it was kept under {BackupKey} and it starts empty", key, movedKey);
            }

            return null;
        }

        if (text.Length == 0)
        {
            return null;
        }

        try
        {
            return UserDataJson.Read(text);
        }
        catch (Exception exception) when (exception is JsonException or InvalidCastException or ArgumentException or OverflowException or FormatException)
        {
            // The damaged text is kept before anything can overwrite it, then the document starts empty.
            var backupKey = DamagedKey(key);
            store.SetString(backupKey, text);
            logger.LogError(exception, "The stored document {Key} could not be read; its text was kept under {BackupKey} and it starts empty", key, backupKey);
            return null;
        }
    }

    private void SaveLocalData()
    {
        var userText = SerializeUser(User);
        var temporalText = temporalMirrorsUser ? userText : SerializeUser(TemporalUser);
        var changed = new List<KeyValuePair<string, string>>(2);
        foreach (var (key, text) in (KeyValuePair<string, string>[])[new(UserDataKey, userText), new(TemporalUserDataKey, temporalText)])
        {
            if (!stored.TryGetValue(key, out var last) || last != text)
            {
                changed.Add(new(key, text));
            }
        }

        if (changed.Count == 0)
        {
            return;
        }

        // Both documents in one write: a large document costs one commit, not two.
        store.SetStrings(changed);

        foreach (var (key, text) in changed)
        {
            stored[key] = text;
        }
    }
}
