/*
 * Exercises a user document whose data is a tree of string-keyed maps, lists and plain values,
 * addressed by arrays of keys. Trees are made either by SetData on a new UserData or by Load,
 * which puts JSON text into a user envelope and parses it with UserDataJson. The second way
 * matters because parsed numbers have other types than written ones. Results are checked through
 * the typed reads, or by comparing the serialized text, which fixes the order of keys as well as
 * their values. Each test builds its own documents, so no state passes between tests.
 */
using System.Globalization;
using Newtonsoft.Json;
using NorvikFramework.Data;

namespace Framework.Tests.Data;

public sealed class UserDataTests
{
    [Fact]
    public void ReadsOfAnEmptyDocumentGiveTheDefaultOrTheZeroOfTheType()
    {
        var user = new UserData();

        Assert.Equal(0.65f, user.GetData(["audio_preferences", "music_volume"], 0.65f));
        Assert.Equal(0f, user.GetData<float>(["audio_preferences", "music_volume"]));
        Assert.False(user.GetData<bool>(["audio_preferences", "music_mute"]));
        Assert.Null(user.GetData<string>(["localization_preferences", "language"]));
        Assert.Null(user.GetData<List<int>>(["missing"]));
    }

    /// <summary>
    /// A path exists when every key on it is found: the map at a.b counts as much as the leaf at
    /// a.b.c. Going one key further fails because 5 holds no keys, and "A" fails because keys are
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b" }, true)]
    [InlineData(new[] { "a", "x" }, false)]
    [InlineData(new[] { "a", "b", "c" }, true)]
    [InlineData(new[] { "a", "b", "c", "d" }, false)]
    [InlineData(new[] { "A" }, false)]
    public void WritesCreateTheMapsOnTheWay(string[] keys, bool expected)
    {
        var user = new UserData();
        user.SetData(["a", "b", "c"], 5);

        Assert.Equal(expected, user.HasData(keys));
        // Serialized after the lookup, so the exact text also shows that asking for a missing key
        // adds no entry.
        Assert.Equal("""{"a":{"b":{"c":5}}}""", JsonConvert.SerializeObject(user.Data));
    }

    [Fact]
    public void AScalarOnThePathIsReadAsTheDefaultAndCannotBeWrittenThrough()
    {
        var user = new UserData();
        user.SetData(["a"], 5);

        Assert.Equal("default", user.GetData(["a", "b"], "default"));
        // Reading past a scalar falls back to the default, but writing past it throws: turning 5
        // into a map would lose the stored value. The unchanged text below shows that the failed
        // write left nothing behind.
        Assert.Throws<InvalidCastException>(() => user.SetData(["a", "b"], 1));
        Assert.Equal("""{"a":5}""", JsonConvert.SerializeObject(user.Data));

        user.SetData(["list"], new List<int> { 1 });
        // A stored null is an entry, not a gap, so a write below it throws as it does below a
        // scalar or a list.
        user.SetData<string?>(["nothing"], null);
        Assert.Throws<InvalidCastException>(() => user.SetData(["list", "inner"], 1));
        Assert.Throws<InvalidCastException>(() => user.SetData(["nothing", "inner"], 1));
        Assert.Equal("""{"a":5,"list":[1],"nothing":null}""", JsonConvert.SerializeObject(user.Data));
    }

    [Fact]
    public void ANullEntryExistsReadsAsNoneAndFailsAsABoolean()
    {
        var user = new UserData();
        user.SetData<string?>(["a"], null);

        Assert.True(user.HasData(["a"]));
        // The default stands in only for an absent path. Here the path exists, so its null is
        // returned, and a bool, which cannot hold null, throws instead of reading as false.
        Assert.Null(user.GetData<string>(["a"], "default"));
        Assert.Throws<InvalidCastException>(() => user.GetData<bool>(["a"]));
    }

    [Fact]
    public void AnEmptyKeyPathIsAnError()
    {
        var user = new UserData();

        Assert.Throws<ArgumentException>(() => user.GetData<int>([]));
        Assert.Throws<ArgumentException>(() => user.HasData([]));
        Assert.Throws<ArgumentException>(() => user.SetData([], 1));
    }

    /// <summary>
    /// Maps merge key by key and other values replace what they meet. In the first row b joins the
    /// existing d, which keeps its place in front, and the empty map c leaves no entry. In the
    /// second the scalar 1 replaces a whole map. In the third d changes from 2 to 3, f stays, and
    /// the list arrives as one value.
    /// </summary>
    [Theory]
    [InlineData("""{"a":{"b":1},"c":{}}""", """{"a":{"d":2}}""", """{"a":{"d":2,"b":1}}""")]
    [InlineData("""{"a":1}""", """{"a":{"d":2}}""", """{"a":1}""")]
    [InlineData("""{"a":{"d":3},"e":[1,2]}""", """{"a":{"d":2,"f":4}}""", """{"a":{"d":3,"f":4},"e":[1,2]}""")]
    public void MergingOverwritesLeavesAndKeepsWhatTheInputDoesNotName(string input, string existing, string expected)
    {
        var user = Load(existing);

        user.MergeData(Parse(input));

        Assert.Equal(expected, JsonConvert.SerializeObject(user.Data));
    }

    /// <summary>
    /// A null expectation means the value does not fit. An int takes 12.0 but not 12.5, so nothing
    /// is rounded, and 3000000000 is above its limit of 2147483647. The 23-digit number is too big
    /// for a long yet reads as a double, and 1e39 is beyond a float's range of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("\"12\"", "int", "12")]
    [InlineData("12.0", "int", "12")]
    [InlineData("12.5", "int", null)]
    [InlineData("3000000000", "int", null)]
    [InlineData("99999999999999999999999", "long", null)]
    [InlineData("99999999999999999999999", "double", "1E+23")]
    [InlineData("\" 0.5 \"", "float", "0.5")]
    [InlineData("\"half\"", "float", null)]
    [InlineData("1e39", "float", null)]
    [InlineData("\"True\"", "bool", "True")]
    [InlineData("0", "bool", "False")]
    [InlineData("\"yes\"", "bool", null)]
    [InlineData("7", "text", "7")]
    [InlineData("false", "text", "false")]
    [InlineData("{}", "text", null)]
    [InlineData("[\"a\"]", "text", null)]
    public void PlainValuesReadAsWhatTheyFitAndWhatDoesNotFitIsSaid(string stored, string kind, string? expected)
    {
        // With two dollar signs only doubled braces open a hole, so single ones stay JSON. The
        // row's text goes in raw: "12" with its quotes is stored as a string, without them as a
        // number.
        var user = Load($$"""{"v":{{stored}}}""");
        string? problem;
        // Each arm picks the type read through its default. Booleans are read as nullable, so a
        // refused value prints as empty text and cannot be mistaken for a stored false.
        var read = kind switch
        {
            "int" => Convert.ToString(user.ReadData(["v"], -1, out problem), CultureInfo.InvariantCulture),
            "long" => Convert.ToString(user.ReadData(["v"], -1L, out problem), CultureInfo.InvariantCulture),
            "double" => Convert.ToString(user.ReadData(["v"], -1d, out problem), CultureInfo.InvariantCulture),
            "float" => Convert.ToString(user.ReadData(["v"], -1f, out problem), CultureInfo.InvariantCulture),
            "bool" => Convert.ToString(user.ReadData<bool?>(["v"], null, out problem), CultureInfo.InvariantCulture),
            _ => user.ReadData(["v"], "default", out problem),
        };

        // A problem is reported exactly when the default was returned because the value did not
        // fit.
        Assert.Equal(expected is null, problem is not null);
        Assert.Equal(expected ?? (kind switch { "bool" => "", "text" => "default", _ => "-1" }), read);
    }

    [Fact]
    public void NumbersConvertBetweenKindsAndFloatsKeepTheirValueThroughASave()
    {
        var user = new UserData();
        user.SetData(["volume"], 0.3f);
        user.SetData(["count"], 1);
        Assert.Equal(0.3f, user.GetData<float>(["volume"]));
        Assert.Equal(1.0f, user.GetData<float>(["count"]));

        var loaded = Load(JsonConvert.SerializeObject(user.Data));

        // JSON does not record the width of a number, so after a save the float comes back as a
        // double and the int as a long. Typed reads must therefore convert: the double 0.3 narrows
        // to exactly 0.3f.
        Assert.IsType<double>(loaded.Data["volume"]);
        Assert.IsType<long>(loaded.Data["count"]);
        Assert.Equal(0.3f, loaded.GetData<float>(["volume"]));
        Assert.Equal(0.65f, Load("""{"v":0.65}""").GetData<float>(["v"]));
    }

    [Fact]
    public void ALoadBuildsMapsAndListsAtEveryDepthAndListsAreNotPassedThrough()
    {
        var user = Load("""{"x":[1,"y",{"z":true}]}""");

        var list = Assert.IsType<List<object?>>(user.Data["x"]);
        Assert.IsType<long>(list[0]);
        Assert.IsType<string>(list[1]);
        Assert.IsAssignableFrom<IDictionary<string, object?>>(list[2]);
        Assert.True(user.HasData(["x"]));
        // Keys lead through maps only. The "z" sits in a map inside the list, and a path cannot
        // step through the list to reach it.
        Assert.False(user.HasData(["x", "z"]));
        Assert.Equal([1L, 2L], user.GetDataList(["n"], new List<long> { 1, 2 }));
    }

    [Fact]
    public void MapsKeepTheirOrderThroughReplacementsSavesAndLoads()
    {
        var user = new UserData();
        foreach (var key in new[] { "zeta", "alpha", "mu" })
        {
            user.SetData(["weeks", key], key.Length);
        }

        // Replacing a value keeps its key's position: alpha stays second, with 99 in place of its
        // length 5.
        user.SetData(["weeks", "alpha"], 99);
        var loaded = Load(JsonConvert.SerializeObject(user.Data));

        var weeks = Assert.IsAssignableFrom<IDictionary<string, object?>>(loaded.Data["weeks"]);
        Assert.Equal(["zeta", "alpha", "mu"], weeks.Keys);
        Assert.Equal(99L, weeks["alpha"]);
    }

    [Fact]
    public void RecordsConvertByTheirKeysAndReadsAreCopies()
    {
        var user = Load("""{"lesson":{"title":"Fracciones","unknown":1}}""");

        var lesson = user.ReadRecord<Lesson>(["lesson"], out var problem);
        // An unknown key is ignored and an absent one gives the type's zero; neither counts as a
        // problem.
        Assert.Equal(("Fracciones", 0, (string?)null), (lesson.Title, lesson.Minutes, problem));

        lesson.Minutes = 5;
        user.SetData(["stored"], lesson);
        // Changing the record after storing it must not reach the document, and two reads must not
        // return the same object.
        lesson.Title = "changed";
        var copy = user.ReadRecord<Lesson>(["stored"], out _);
        Assert.Equal(("Fracciones", 5), (copy.Title, copy.Minutes));
        Assert.NotSame(copy, user.ReadRecord<Lesson>(["stored"], out _));

        // One unfit field does not spoil the record: minutes falls to 0, the title is still read,
        // and the problem names the key. A list in place of the map still gives a record, with no
        // title, and a problem.
        var partly = Load("""{"lesson":{"title":"Sumas","minutes":"long"}}""").ReadRecord<Lesson>(["lesson"], out problem);
        Assert.Equal(("Sumas", 0), (partly.Title, partly.Minutes));
        Assert.Contains("'minutes'", problem);
        Assert.Null(Load("""{"lesson":[1]}""").ReadRecord<Lesson>(["lesson"], out problem).Title);
        Assert.NotNull(problem);
    }

    [Fact]
    public void OnlyPlainValuesListsMapsAndStoredRecordsCanBeStoredOrReadPlainly()
    {
        var user = Load("""{"lesson":{"title":"Fracciones"}}""");

        Assert.Throws<ArgumentException>(() => user.SetData(["x"], new Uri("https://example.org")));
        // The entry exists and would convert, but records are read through ReadRecord; the plain
        // read refuses the type itself.
        Assert.Throws<NotSupportedException>(() => user.GetData<Lesson>(["lesson"]));
        Assert.False(user.HasData(["x"]));
    }

    [Fact]
    public void TextThatLooksLikeADateStaysText()
    {
        // Json.NET by default parses text of this shape into a date, which would change both the
        // stored type and the text written back.
        var user = Load("""{"from":"2020-03-16T00:00:00"}""");

        Assert.IsType<string>(user.Data["from"]);
        Assert.Equal("2020-03-16T00:00:00", user.GetData<string>(["from"]));
    }

    [Theory]
    [InlineData("""{"type":"user","data":{"x":[1""", "Unexpected end when reading IDictionary<string, object>")]
    [InlineData("""{"type":"user","data":{"x":{"y":2""", "Unexpected end when reading IDictionary<string, object>")]
    public void DamagedDataFailsWithTheConverterMessages(string text, string message)
    {
        // ThrowsAny also accepts derived exceptions, whereas Throws wants the exact type.
        var error = Assert.ThrowsAny<JsonException>(() => UserDataJson.Read(text));
        Assert.Equal(message, error.Message);
    }

    [Theory]
    [InlineData("""{"a":1}""", 1, "Unexpected token when converting IDictionary<string, object>: PropertyName")]
    [InlineData("""{"a":1}""", 3, "Unexpected token when converting IDictionary<string, object>: EndObject")]
    [InlineData("""[1]""", 2, "Unexpected token when converting IDictionary<string, object>: EndArray")]
    [InlineData("""/*only a comment*/""", 0, "Unexpected Token when converting IDictionary<string, object>")]
    public void TheConverterNamesTheTokenItCannotRead(string text, int tokensToSkip, string message)
    {
        using var reader = new JsonTextReader(new StringReader(text));
        // The converter starts at the reader's current token, so the first Read puts it on one.
        // From the start of {"a":1}, one more step reaches the property name and three reach the
        // end of the object. In the last row nothing follows the comment, so the message has no
        // token to name.
        reader.Read();
        for (var index = 0; index < tokensToSkip; index++)
        {
            reader.Read();
        }

        var error = Assert.Throws<JsonSerializationException>(
            () => StoredTreeJson.Read(reader));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void TheConverterSkipsCommentsAndWritesMapsInOrder()
    {
        var user = UserDataJson.Read("""{"data": /*c*/ {"b": [/*c*/ 1, 2], /*c*/ "a": {"x": null}}, "extra": 1}""");

        using var text = new StringWriter();
        // The writer is closed before the text is compared; a StringWriter still gives its text
        // after that.
        using (var writer = new JsonTextWriter(text))
        {
            StoredTreeJson.Write(writer, user.Data);
        }

        Assert.Equal("""{"b":[1,2],"a":{"x":null}}""", text.ToString());
        Assert.Equal(UserData.UserType, user.Type);
    }

    [Fact]
    public void SomethingChangedCountsIdentityFieldsAndDataButNotIdOrType()
    {
        Assert.False(new UserData().SomethingChanged);
        Assert.False(new UserData("42", null).SomethingChanged);
        Assert.True(new UserData("kid").SomethingChanged);

        var user = new UserData { Type = "guest" };
        Assert.False(user.SomethingChanged);
        // Even false counts as a change, because the data now has an entry.
        user.SetData(["a"], false);
        Assert.True(user.SomethingChanged);
    }

    [Fact]
    public void CopyingConstructorsShareTheTreeAndReplaceTheIdentity()
    {
        var original = new UserData("1", "ana", "a@example.org", "2", "3", "4", new OrderedDictionary<string, object?> { ["k"] = 1 });

        var linked = new UserData(original, "b@example.org");
        // The null email replaces the original's address instead of keeping it, while level
        // carries over.
        var authenticated = new UserData(original, "9", "bea", null);

        Assert.Equal(("1", "ana", "b@example.org", "2", "3", "4"), (linked.Id, linked.Username, linked.Email, linked.Level, linked.Rank, linked.Experience));
        Assert.Equal(("9", "bea", null, "2"), (authenticated.Id, authenticated.Username, authenticated.Email, authenticated.Level));
        // The tree is shared, not cloned: a write through one document shows in the other.
        Assert.Same(original.Data, authenticated.Data);
        Assert.All([linked, authenticated], copy => Assert.Equal(UserData.UserType, copy.Type));
    }

    private static UserData Load(string dataJson) => UserDataJson.Read($$"""{"type":"user","data":{{dataJson}}}""");

    /// <summary>
    /// Goes through a full load, so the merge input holds the same value types as a parsed
    /// document.
    /// </summary>
    private static IDictionary<string, object?> Parse(string json) => Load(json).Data;

    private sealed class Lesson : IRestorableRecord<Lesson>
    {
        public string? Title { get; set; }

        public int Minutes { get; set; }

        public static Lesson FromStored(StoredNode node) => new() { Title = node.Text("title"), Minutes = node.Int("minutes") };

        /// <summary>
        /// Builds a new map from the current values, so a map already made does not follow later
        /// changes to the record.
        /// </summary>
        public OrderedDictionary<string, object?> ToStored() => new() { ["title"] = Title, ["minutes"] = Minutes };
    }
}
