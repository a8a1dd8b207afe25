using Lumenvale.TestSupport;
using Microsoft.Data.Sqlite;
using Platform.Engine.Hosting;
using Platform.Services.Storage;

namespace Platform.Tests.Services.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly List<IDisposable> disposables = [];

    public void Dispose()
    {
        disposables.ForEach(disposable => disposable.Dispose());
        folder.Dispose();
    }

    public static TheoryData<string> Stores => ["memory", "sqlite"];

    [Theory]
    [MemberData(nameof(Stores))]
    public void KeepsTextsAndIntegersAsTheirOwnKinds(string kind)
    {
        var store = Create(kind);

        store.SetString("text", "¡Canción de ñandú! 🌟");
        store.SetInt("number", -123456);
        store.SetString("empty", string.Empty);

        Assert.Equal("¡Canción de ñandú! 🌟", store.GetString("text"));
        Assert.Equal(-123456, store.GetInt("number"));
        Assert.True(store.HasKey("empty"));
        Assert.Equal(string.Empty, store.GetString("empty", "fallback"));

        // A key holds one kind: reading it as the other kind gives the default.
        Assert.Equal(7, store.GetInt("text", 7));
        Assert.Equal("fallback", store.GetString("number", "fallback"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(string.Empty, store.GetString("missing"));

        store.SetInt("text", 5);
        Assert.Equal(5, store.GetInt("text"));
        Assert.Equal("none", store.GetString("text", "none"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeletesOneKeyOrAll(string kind)
    {
        var store = Create(kind);
        store.SetString("a", "1");
        store.SetInt("b", 2);

        store.DeleteKey("a");
        store.DeleteKey("never-written");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void SeveralTextsAreSetInOneWrite(string kind)
    {
        var store = Create(kind);
        store.SetInt("a", 1);

        store.SetStrings([new("a", "first"), new("b", "second")]);

        Assert.Equal("first", store.GetString("a"));
        Assert.Equal("second", store.GetString("b"));
    }

    [Fact]
    public void SeveralTextsThatCannotBeWrittenLeaveEveryKeyAsItWas()
    {
        var path = folder.File("locked.db");
        using var store = new SqlitePreferenceStore(path, TimeSpan.FromMilliseconds(100));
        store.SetString("a", "before");
        store.SetString("b", "before");

        Assert.Throws<ArgumentNullException>(() => store.SetStrings([new("a", "after"), new("b", null!)]));
        using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            other.Open();
            using var begin = other.CreateCommand();
            begin.CommandText = "BEGIN EXCLUSIVE;";
            begin.ExecuteNonQuery();
            Assert.Throws<PreferenceStoreException>(() => store.SetStrings([new("a", "after"), new("b", "after")]));
        }

        Assert.Equal(["before", "before"], new[] { store.GetString("a"), store.GetString("b") });
    }

    [Fact]
    public void ValuesSurviveReopeningTheFile()
    {
        var path = folder.File("prefs.db");
        var large = new string('x', 2_000_000);
        using (var store = new SqlitePreferenceStore(path))
        {
            store.SetString("large", large);
            store.SetInt("count", int.MaxValue);
        }

        using var reopened = new SqlitePreferenceStore(path);
        Assert.Equal(large, reopened.GetString("large"));
        Assert.Equal(int.MaxValue, reopened.GetInt("count"));
    }

    [Fact]
    public void KeysAreDataNeverSql()
    {
        using var store = SqlitePreferenceStore.OpenInFolder(folder.Path);
        const string hostile = "x'); DELETE FROM preferences; --";
        store.SetString("kept", "yes");
        store.SetString(hostile, "value");

        Assert.Equal("value", store.GetString(hostile));
        Assert.Equal("yes", store.GetString("kept"));
    }

    [Fact]
    public void AWriteThatCannotBeMadeRaises()
    {
        var path = folder.File("locked.db");
        using var store = new SqlitePreferenceStore(path, TimeSpan.FromMilliseconds(100));
        store.SetString("a", "before");

        // Another process holding the write lock longer than the store waits.
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using (var begin = other.CreateCommand())
        {
            begin.CommandText = "BEGIN EXCLUSIVE;";
            begin.ExecuteNonQuery();
        }

        Assert.Throws<PreferenceStoreException>(() => store.SetString("a", "after"));
    }

    [Fact]
    public void AFileThatCannotBeOpenedRaises()
    {
        var directoryInsteadOfFile = folder.Path;
        Assert.Throws<PreferenceStoreException>(() => new SqlitePreferenceStore(directoryInsteadOfFile));
    }

    [Theory]
    [InlineData("/custom/place", "/xdg", "/home/kid", "/custom/place")]
    [InlineData(null, "/xdg", "/home/kid", "/xdg/lumenvale")]
    [InlineData(null, "relative/xdg", "/home/kid", "/home/kid/.local/share/lumenvale")]
    [InlineData("", "", "/home/kid", "/home/kid/.local/share/lumenvale")]
    public void TheDataFolderFollowsTheOverrideThenXdgThenHome(string? overridden, string? xdg, string? home, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["LUMENVALE_DATA_DIR"] = overridden,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };

        Assert.Equal(expected, UserDataFolder.Resolve(new AppIdentity("Lumenvale"), name => environment.GetValueOrDefault(name)));
    }

    private IPreferenceStore Create(string kind)
    {
        if (kind == "memory")
        {
            return new InMemoryPreferenceStore();
        }

        var store = SqlitePreferenceStore.OpenInFolder(folder.Path);
        disposables.Add(store);
        return store;
    }
}
