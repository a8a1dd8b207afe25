/*
 * Fixes the stored encoding of PreferencesExtension, which keeps arrays, vectors, colours,
 * booleans and longs in a key-value store, and its answers to missing or damaged values. Its
 * methods are static and use the current store and log factory of the process, so the constructor
 * puts an in-memory store and a log capture there before each test. Tests either write and read
 * back, or put text straight into the store to pose as damage, then check the messages. A damaged
 * array reads as empty and logs an error, while a refused write returns false.
 */
using System.Numerics;
using Framework.Tests.Support;
using Lumenvale.TestSupport;
using Platform.Engine.Diagnostics;
using Platform.Services.Storage;
using Color = Platform.Engine.Mathematics.Color;

namespace Framework.Tests.Data;

/// <summary>
/// Tests in one collection do not run at the same time, which matters here because both replaced
/// objects are shared by the whole process.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class PreferencesExtensionTests : IDisposable
{
    private readonly InMemoryPreferenceStore store = new();
    private readonly LogCapture logs = new();

    public PreferencesExtensionTests()
    {
        Preferences.Current = store;
        Logs.Factory = logs;
    }

    public void Dispose() => Logs.Factory = Microsoft.Extensions.Logging.Abstractions.NullLoggerFactory.Instance;

    /// <summary>
    /// Each row gives a key, a setter and the exact text it must store. Text saved earlier has to
    /// stay readable, so a changed row means a changed format. The rows without elements still
    /// store some text, which keeps an empty array apart from a missing key. The strings row shows
    /// the characters joined after a bar with nothing between them.
    /// </summary>
    public static TheoryData<string, Func<string, bool>, string> WorkedExamples => new()
    {
        { "integers", key => PreferencesExtension.SetIntArray(key, [1, 258]), "AQEAAAACAQAA" },
        { "floats", key => PreferencesExtension.SetFloatArray(key, [1f, -2.5f]), "AAAAgD8AACDA" },
        { "booleans", key => PreferencesExtension.SetBoolArray(key, [true, false, true]), "AgMAAAAF" },
        { "no booleans", key => PreferencesExtension.SetBoolArray(key, []), "AgAAAAA=" },
        { "strings", key => PreferencesExtension.SetStringArray(key, ["ab", string.Empty, "xyz"]), "AwIAAw==|abxyz" },
        { "no integers", key => PreferencesExtension.SetIntArray(key, []), "AQ==" },
    };

    [Theory]
    [MemberData(nameof(WorkedExamples))]
    public void ArraysAreStoredInTheirFixedEncoding(string name, Func<string, bool> set, string stored)
    {
        Assert.True(set(name));
        Assert.Equal(stored, store.GetString(name));
    }

    [Fact]
    public void EveryKindReadsBackWhatWasWritten()
    {
        Vector2[] points = [new(1, 2), new(-3.5f, float.MaxValue)];
        Vector3[] positions = [new(1, 2, 3)];
        Quaternion[] turns = [new(0.1f, 0.2f, 0.3f, 0.9f), Quaternion.Identity];
        Color[] colors = [new(1, 0.5f, 0.25f, 0.75f)];
        // Nineteen flags do not fill whole bytes: they take two bytes and three bits, with true at
        // 0, 3, 6 and so on up to 18.
        bool[] flags = [.. Enumerable.Range(0, 19).Select(index => index % 3 == 0)];
        // Bars inside the strings must not be taken for the separator, and 255 characters is the
        // longest string accepted.
        string[] texts = ["a|b", "||", "¡Ñandú!", new string('x', 255)];

        Assert.True(PreferencesExtension.SetVector2Array("v2", points));
        Assert.True(PreferencesExtension.SetVector3Array("v3", positions));
        Assert.True(PreferencesExtension.SetQuaternionArray("q", turns));
        Assert.True(PreferencesExtension.SetColorArray("c", colors));
        Assert.True(PreferencesExtension.SetBoolArray("b", flags));
        Assert.True(PreferencesExtension.SetStringArray("s", texts));
        Assert.True(PreferencesExtension.SetIntArray("i", [int.MinValue, -1, 0, int.MaxValue]));
        Assert.True(PreferencesExtension.SetFloatArray("f", [float.NaN, -0f, float.Epsilon]));

        Assert.Equal(points, PreferencesExtension.GetVector2Array("v2"));
        Assert.Equal(positions, PreferencesExtension.GetVector3Array("v3"));
        Assert.Equal(turns, PreferencesExtension.GetQuaternionArray("q"));
        Assert.Equal(colors, PreferencesExtension.GetColorArray("c"));
        Assert.Equal(flags, PreferencesExtension.GetBoolArray("b"));
        Assert.Equal(texts, PreferencesExtension.GetStringArray("s"));
        Assert.Equal([int.MinValue, -1, 0, int.MaxValue], PreferencesExtension.GetIntArray("i"));
        Assert.Equal([float.NaN, -0f, float.Epsilon], PreferencesExtension.GetFloatArray("f"));
        Assert.Empty(PreferencesExtension.GetIntArray("never"));
        Assert.Empty(logs.Entries);
    }

    [Fact]
    public void BooleansAndLongsUseIntegersUnderTheirKeys()
    {
        Assert.False(PreferencesExtension.GetBool("never"));
        Assert.True(PreferencesExtension.GetBool("never", true));
        Assert.True(PreferencesExtension.SetBool("flag", true));
        Assert.Equal(1, store.GetInt("flag"));
        Assert.True(PreferencesExtension.GetBool("flag", false));

        // A long is split into two 32-bit halves under suffixed keys. All bits of -1 are set, so
        // both halves read as -1; 1L << 32 has only bit 32 set, which gives low 0 and high 1.
        PreferencesExtension.SetLong("minus", -1);
        Assert.Equal((-1, -1), (store.GetInt("minus_lowBits"), store.GetInt("minus_highBits")));
        Assert.Equal(-1L, PreferencesExtension.GetLong("minus"));

        PreferencesExtension.SetLong("big", 1L << 32);
        Assert.Equal((0, 1), (store.GetInt("big_lowBits"), store.GetInt("big_highBits")));
        Assert.Equal(1L << 32, PreferencesExtension.GetLong("big"));
        // The low half of this default, 0x80000000, is negative as an int, so joining halves
        // without care for the sign would spoil the high half.
        Assert.Equal(0x1_8000_0000L, PreferencesExtension.GetLong("missing", 0x1_8000_0000L));
        Assert.Equal(0L, PreferencesExtension.GetLong("missing"));
    }

    [Theory]
    [InlineData("bools-as-ints", "Corrupt preference file for bools-as-ints")]
    [InlineData("ints-as-floats", "ints-as-floats is not a Float array")]
    [InlineData("not-base64", "Corrupt preference file for not-base64")]
    public void DamagedOrForeignArraysLogTheirFaultAndReadEmpty(string key, string message)
    {
        // All three keys are filled in each case and the row picks the one to read. Integers and
        // floats are both four bytes wide, so only the recorded kind can tell ints-as-floats from
        // a float array.
        PreferencesExtension.SetBoolArray("bools-as-ints", [true, false, true]);
        PreferencesExtension.SetIntArray("ints-as-floats", [1, 2]);
        store.SetString("not-base64", "%%%");

        Array result = key switch
        {
            "bools-as-ints" => PreferencesExtension.GetIntArray(key),
            "ints-as-floats" => PreferencesExtension.GetFloatArray(key),
            _ => PreferencesExtension.GetColorArray(key),
        };

        Assert.Empty(result);
        Assert.Equal([message], logs.Errors);
    }

    [Theory]
    [InlineData("AgMAAAAF|x", "sounds is not a string array")]
    [InlineData("abc|def", "Corrupt preference file for sounds")]
    [InlineData("no separator", "Corrupt preference file for sounds")]
    [InlineData("AwUB|ab", "Corrupt preference file for sounds")]
    public void DamagedStringArraysLogTheirFault(string stored, string message)
    {
        store.SetString("sounds", "AwIAAw==|abxyz");
        Assert.Equal(["ab", string.Empty, "xyz"], PreferencesExtension.GetStringArray("sounds"));

        store.SetString("sounds", stored);
        Assert.Empty(PreferencesExtension.GetStringArray("sounds"));
        Assert.Equal([message], logs.Errors);
    }

    [Fact]
    public void BooleanArraysReadTheirCountAndDropOrPadBits()
    {
        // The count, lowest byte first, asks for 10 flags but one byte of bits follows: 0xFF gives
        // eight true and the missing two read as false.
        store.SetString("short", Convert.ToBase64String([2, 10, 0, 0, 0, 0xFF]));
        Assert.Equal([.. Enumerable.Repeat(true, 8), false, false], PreferencesExtension.GetBoolArray("short"));

        store.SetString("long", Convert.ToBase64String([2, 2, 0, 0, 0, 0xFF]));
        Assert.Equal([true, true], PreferencesExtension.GetBoolArray("long"));

        // These count bytes make int.MaxValue with no bits behind them. That is reported as
        // corrupt, not padded as above, which would mean an array of two billion flags.
        store.SetString("huge", Convert.ToBase64String([2, 0xFF, 0xFF, 0xFF, 0x7F]));
        Assert.Empty(PreferencesExtension.GetBoolArray("huge"));
        Assert.Equal(["Corrupt preference file for huge"], logs.Errors);
    }

    [Fact]
    public void RefusedStringArraysKeepTheOldValue()
    {
        PreferencesExtension.SetStringArray("names", ["old"]);

        // 256 characters is one over the limit, and a null entry has no text to store. Both calls
        // return false and leave the stored array alone, so "old" still reads back.
        Assert.False(PreferencesExtension.SetStringArray("names", [new string('x', 256)]));
        Assert.False(PreferencesExtension.SetStringArray("names", ["a", null!]));

        Assert.Equal(["old"], PreferencesExtension.GetStringArray("names"));
        Assert.Equal(
            ["Strings cannot be longer than 255 characters when setting names", "Can't save null entries in the string array when setting names"],
            logs.Errors);
    }

    [Fact]
    public void SingleValuesAreShortFloatArraysWithFallbacks()
    {
        PreferencesExtension.SetVector3("v", new Vector3(1, 2, 3));
        Assert.Equal("AAAAgD8AAABAAABAQA==", store.GetString("v"));
        Assert.Equal(new Vector3(1, 2, 3), PreferencesExtension.GetVector3("v"));
        // Three floats are stored. A Vector2 takes the first two, 1 and 2, while a quaternion and
        // a colour need four and fall back to Identity and Clear.
        Assert.Equal(new Vector2(1, 2), PreferencesExtension.GetVector2("v"));
        Assert.Equal(Quaternion.Identity, PreferencesExtension.GetQuaternion("v"));
        Assert.Equal(Color.Clear, PreferencesExtension.GetColor("v"));

        PreferencesExtension.SetFloatArray("one", [5f]);
        Assert.Equal(Vector2.Zero, PreferencesExtension.GetVector2("one"));

        PreferencesExtension.SetColor("tint", new Color(0.1f, 0.2f, 0.3f, 0.4f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), PreferencesExtension.GetColor("tint", Color.White));
        Assert.Equal(Color.White, PreferencesExtension.GetColor("missing", Color.White));
        Assert.Equal(new Quaternion(1, 2, 3, 4), PreferencesExtension.GetQuaternion("missing", new Quaternion(1, 2, 3, 4)));
    }

    [Fact]
    public void DefaultsFillMissingArraysOnlyAndNeverHideDamage()
    {
        Assert.Equal([7, 7, 7], PreferencesExtension.GetIntArray("missing", 7, 3));
        Assert.Equal(["-", "-"], PreferencesExtension.GetStringArray("missing", "-", 2));
        Assert.Equal([true], PreferencesExtension.GetBoolArray("missing", true, 1));

        // The key exists, so its fault shows as an empty array; three sevens here would pass for
        // real data.
        store.SetString("damaged", "AQE=");
        Assert.Empty(PreferencesExtension.GetIntArray("damaged", 7, 3));
    }

    [Fact]
    public void AStoreThatRefusesWritesMakesSettersReturnFalse()
    {
        store.FailWrites = true;

        Assert.False(PreferencesExtension.SetBool("a", true));
        Assert.False(PreferencesExtension.SetLong("a", 5));
        Assert.False(PreferencesExtension.SetIntArray("a", [1]));
        Assert.False(PreferencesExtension.SetStringArray("a", ["x"]));
        Assert.False(PreferencesExtension.SetColor("a", Color.White));
        // One error for each refused setter; SetLong logs once although its value takes two keys.
        Assert.Equal(5, logs.Errors.Count());
    }

    [Theory]
    [InlineData("AQEAAAA=", "k is a Int32 array")]
    [InlineData("AwIAAw==|abxyz", "k is a String array")]
    [InlineData("CQ==", "k is a 9 array")]
    public void ShowArrayTypeNamesTheStoredKind(string stored, string message)
    {
        store.SetString("k", stored);

        // A kind without a name is shown by its number, 9 in the last row, and an absent key logs
        // nothing.
        PreferencesExtension.ShowArrayType("k");
        PreferencesExtension.ShowArrayType("absent");

        Assert.Equal([message], logs.Entries.Select(entry => entry.Message));
    }

    [Fact]
    public void ResettingDeletesEveryKey()
    {
        // Written straight to the store, so its removal shows that the reset also clears keys
        // PreferencesExtension did not write.
        store.SetString("Notifications/Enabled", "x");
        PreferencesExtension.SetBool("PrivacyPolicy0", true);

        PreferencesExtension.ResetPreferences();

        Assert.False(store.HasKey("Notifications/Enabled"));
        Assert.False(store.HasKey("PrivacyPolicy0"));
    }
}
