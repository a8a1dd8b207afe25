/*
 * Tests the curriculum client against a test service whose answers, delays and faults each test
 * can set. Three operations are covered: the request for a grade, the walk that asks for a week's
 * videos one after another and stores them, and the download of a thumbnail. A test starts an
 * operation, runs the host's frames until the callback has come, then compares the answer with the
 * requests made and with what was stored. Tests that need other settings, a shorter timeout or a
 * server of their own start a second host beside the shared field.
 */
using System.Net.Http.Headers;
using App.Tests.Support;
using Lumenvale.API;
using Lumenvale.Classes;
using Lumenvale.ContentService;
using Lumenvale.TestSupport;
using Newtonsoft.Json.Linq;
using Platform.Engine.Scenes;

namespace App.Tests.Curriculum;

public sealed class APIManagerTests : IAsyncLifetime
{
    private const string First = "410000001";
    private const string Second = "410000002";
    private const string Third = "410000003";

    /// <summary>
    /// The three classes differ on purpose: the first video id is a bare JSON number, the other two
    /// are strings, and the third class has no description. The doubled dollar sign lets single
    /// braces stand as JSON.
    /// </summary>
    private static readonly string ThreeClasses = $$"""
        {
          "title": "Week 1",
          "1": { "description": "Counting to twenty", "video": {{First}} },
          "2": { "description": "Vowels", "video": "{{Second}}" },
          "3": { "video": "{{Third}}" }
        }
        """;

    private static readonly System.Numerics.Vector2 RowPreview = new(295f, 166f);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases don't share this host;
    /// it is set before the test body runs and disposed after it.
    /// </summary>
    private ApiHost host = null!;

    public async Task InitializeAsync() => host = await ApiHost.StartAsync();

    public async Task DisposeAsync() => await host.DisposeAsync();

    /// <summary>
    /// The last part of the path is "es" only for the exact spelling "spanish": "Spanish" goes out
    /// unchanged and gets "en". The rows flagged as errors still expect their request to be made.
    /// </summary>
    [Theory]
    [InlineData("3", "english", "/api/grade/3/program/english/en", false)]
    [InlineData("1", "spanish", "/api/grade/1/program/spanish/es", false)]
    [InlineData("2", "french", "/api/grade/2/program/french/en", true)]
    [InlineData("2", "Spanish", "/api/grade/2/program/Spanish/en", true)]
    public void TheGradeRequestFillsTheAddressWithTheGradeTheProgrammeAndItsLanguage(
        string grade, string program, string path, bool isError)
    {
        var (error, content) = host.GetGrade(grade, program);

        // Comparing the whole list also proves that a single request was made.
        Assert.Equal([path], host.RequestedPaths());
        Assert.Equal(isError, error);
        if (!isError)
        {
            Assert.IsType<JObject>(JObject.Parse(content)["classes"]);
        }
    }

    [Fact]
    public async Task AGradeRequestSendsTheBearerTokenAndAWrongOneIsAnErrorWithTheServicesAnswer()
    {
        await using var wrongToken = await ApiHost.StartAsync(settings => settings.ApiToken = "not-the-token");

        var (isError, content) = wrongToken.GetGrade("3", "english");

        Assert.True(isError);
        Assert.Equal("unauthorized", (string?)JObject.Parse(content)["error"]);
        // The same grade asked for with the right token succeeds, so the error above comes from
        // the token and not from the grade.
        Assert.False(host.GetGrade("3", "english").IsError);
        wrongToken.AssertNoTokenLogged();
    }

    /// <summary>
    /// Only an error status sets the flag. A lost connection, a timeout and a body that isn't JSON
    /// come back unflagged, so callers have to look at the content too. The last column is the
    /// start of the expected content, not all of it.
    /// </summary>
    public static TheoryData<string, bool, string> GradeFaults => new()
    {
        { "dropped connection", false, string.Empty },
        { "no answer in time", false, string.Empty },
        { "not JSON", false, "<!DOCTYPE html>" },
        { "unknown grade", true, "{\"error\":\"not_found\"" },
    };

    [Theory]
    [MemberData(nameof(GradeFaults))]
    public async Task AGradeRequestReportsAnErrorStatusAsAnErrorAndAMissingAnswerAsEmptyContent(
        string fault, bool isError, string contentStart)
    {
        // The timeout must stay well below the 5,000 ms delay used further down, or the late
        // answer would arrive and the row would test nothing.
        await using var faulty = await ApiHost.StartAsync(webTimeout: TimeSpan.FromMilliseconds(300));
        faulty.Service.Faults = fault switch
        {
            "dropped connection" => new FaultSettings { DropConnection = [FaultTargets.Curriculum] },
            "no answer in time" => new FaultSettings { DelayMilliseconds = 5_000 },
            "not JSON" => new FaultSettings { NotJson = [FaultTargets.Curriculum] },
            _ => FaultSettings.None,
        };

        // The unknown grade needs no fault in the service: the switch gives it none, and asking
        // for grade 99 brings the error.
        var answer = faulty.GetGrade(fault == "unknown grade" ? "99" : "3", "english");

        Assert.Equal(isError, answer.IsError);
        Assert.StartsWith(contentStart, answer.Content, StringComparison.Ordinal);
        faulty.AssertNoTokenLogged();
    }

    [Fact]
    public void AWeekBecomesItsClassesWithEachVideosDetailsAndItsClassDescription()
    {
        var (isError, classes) = host.Walk(ThreeClasses);

        Assert.False(isError);
        Assert.Equal([First, Second, Third], host.VideoRequests());
        Assert.Equal(3, classes!.Count);
        var video = classes[0].Videos[First];
        // The name and the duration come from the video service, while the class number and the
        // description come from the week's JSON; the video joins both.
        Assert.Equal((First, "1", "Contamos hasta 20", "Counting to twenty", 42), (video.Id, video.ClassId, video.Name, video.Description, video.Duration));
        Assert.Equal((false, 0f), (video.IsWatched, video.Progress));
        Assert.Equal(7, video.Pictures!.Sizes!.Length);
        // Index 2 is the size that thumbnails are taken from, so its place in the list matters as
        // much as its link.
        Assert.EndsWith($"/pictures/{First}/295x166.png", video.Pictures.Sizes[2].Link, StringComparison.Ordinal);
        Assert.Equal(("2", "Vowels"), (classes[1].Videos[Second].ClassId, classes[1].Videos[Second].Description));
        // A class without a description gives its video an empty string, not null.
        Assert.Equal(string.Empty, classes[2].Videos[Third].Description);

        // The walk stores what it answers, so the grade is read back to check the stored side as
        // well.
        var stored = host.App.Classes.GetGrade(ApiHost.ThirdGrade).Blocks["1"];
        Assert.Equal(["1", "2", "3"], stored.Classes.Keys);
        Assert.Equal("Contamos hasta 20", stored.Classes["1"].Videos[First].Name);
        host.AssertNoTokenLogged();
    }

    /// <summary>
    /// Numbers are read from 1 upwards until one is missing. "1,2,4" therefore keeps 1 and 2, "2,3"
    /// keeps nothing because 1 is absent, and a tenth class is dropped.
    /// </summary>
    [Theory]
    [InlineData("1,2,4", "1,2")]
    [InlineData("1,2,3,4,5,6,7,8,9,10", "1,2,3,4,5,6,7,8,9")]
    [InlineData("2,3", "")]
    public void AWeekHasItsNumberedClassesUpToTheFirstMissingNumberAndAtMostNine(string listed, string expected)
    {
        var week = new JObject { ["title"] = "Week 2" };
        foreach (var number in listed.Split(','))
        {
            // Each class gets its own id made from its number, so class 4 has video 410000004 and
            // no two requests are alike.
            week[number] = new JObject { ["video"] = (410000000 + int.Parse(number, System.Globalization.CultureInfo.InvariantCulture)).ToString(System.Globalization.CultureInfo.InvariantCulture) };
        }

        var (_, classes) = host.Walk(week.ToString());

        // Splitting an empty string would give one empty key instead of none, so that row is
        // handled apart.
        var keys = expected.Length == 0 ? [] : expected.Split(',');
        Assert.Equal(keys, host.App.Classes.GetGrade(ApiHost.ThirdGrade).Blocks["1"].Classes.Keys);
        Assert.Equal(keys, classes!.Select(activity => activity.Videos.Values.Single().ClassId));
        Assert.Equal(keys.Length, host.VideoRequests().Count);
    }

    /// <summary>
    /// Each row holds the raw JSON of a "video" member and the ids it should lead to. A lone number
    /// or string is one video; an object is read from "1" upwards, for five videos at most. A
    /// missing number ends the reading, but an entry of the wrong kind is only passed over, so "2"
    /// still counts when "1" is an object. A repeated id counts once; an array or null gives no
    /// videos.
    /// </summary>
    public static TheoryData<string, string[]> VideoMembers => new()
    {
        { "410000123", ["410000123"] },
        { "\"410000123\"", ["410000123"] },
        { "{ \"1\": \"410000005\", \"2\": \"410000006\", \"3\": \"410000007\" }", ["410000005", "410000006", "410000007"] },
        { "{ \"1\": 410000005, \"2\": 410000006, \"3\": 410000007, \"4\": 410000008, \"5\": 410000009, \"6\": 410000010, \"7\": 410000011 }", ["410000005", "410000006", "410000007", "410000008", "410000009"] },
        { "{ \"1\": \"410000005\", \"3\": \"410000007\" }", ["410000005"] },
        { "{ \"1\": \"410000005\", \"2\": \"410000005\" }", ["410000005"] },
        { "{ \"1\": { \"id\": \"410000005\" }, \"2\": \"410000006\" }", ["410000006"] },
        { "\"\"", [] },
        { "[ \"410000005\" ]", [] },
        { "{ \"2\": \"410000006\" }", [] },
        { "null", [] },
    };

    [Theory]
    [MemberData(nameof(VideoMembers))]
    public void AClassAsksForEachOfItsVideosOnceInNumberOrder(string videoMember, string[] expected)
    {
        // The member is pasted in as it stands, so the quotes in the row decide whether the id is
        // a JSON string or a number.
        var (isError, classes) = host.Walk($$"""{ "title": "Week 1", "1": { "video": {{videoMember}} } }""");

        Assert.False(isError);
        Assert.Equal(expected, host.VideoRequests());
        // Videos are keyed by id, so the keys show both the order and that a repeated id was
        // merged.
        Assert.Equal(expected, Assert.Single(classes!).Videos.Keys);
    }

    [Fact]
    public void AClassWithoutAVideoMemberIsKeptWithoutVideos()
    {
        var (_, classes) = host.Walk("""{ "1": { "description": "Reading day" } }""");

        // The class itself must survive: Single fails if it was dropped, and only its videos may
        // be empty.
        Assert.Empty(Assert.Single(classes!).Videos);
        Assert.Empty(host.VideoRequests());
    }

    [Fact]
    public void ASecondWalkAsksForNothingAndAnswersTheStoredClassesWithTheirProgress()
    {
        host.Walk(ThreeClasses);
        var grade = host.App.Classes.GetGrade(ApiHost.ThirdGrade);
        grade.Blocks["1"].Classes["2"].Videos[Second].Progress = 0.4f;
        // Class 7 isn't in the week's JSON. Getting four classes back instead of three proves that
        // the second answer is read from the store and not rebuilt from the week.
        grade.Blocks["1"].Classes["7"] = new Activity();
        host.App.Classes.SaveGrade(ApiHost.ThirdGrade, grade);
        var requests = host.VideoRequests().Count;

        var (isError, classes) = host.Walk(ThreeClasses);

        Assert.False(isError);
        // The count was taken after the first walk, so equality means that the second one made no
        // request.
        Assert.Equal(requests, host.VideoRequests().Count);
        Assert.Equal(4, classes!.Count);
        Assert.Equal(0.4f, classes[1].Videos[Second].Progress);
        Assert.Empty(classes[3].Videos);
    }

    public static TheoryData<string> VideoFaults => ["404", "500", "not JSON", "dropped connection", "no answer in time"];

    [Theory]
    [MemberData(nameof(VideoFaults))]
    public async Task AFailedVideoRequestEndsTheWalkWithAnErrorAndLeavesTheStoredGradeUnchanged(string fault)
    {
        await using var faulty = await ApiHost.StartAsync(webTimeout: TimeSpan.FromMilliseconds(500));
        // Stores another week first, so that there is something a failed walk could damage. It
        // also puts one request for the first video into the log before the walk under test.
        faulty.Walk($$"""{ "1": { "video": "{{First}}" } }""", blockKey: "2");
        var storedBefore = faulty.App.Store.GetString("UserData");
        // Most of these faults are tied to the second video, so the walk fails halfway, with one
        // video already fetched. The delay is tied to no video and holds up the first one as well.
        faulty.Service.Faults = fault switch
        {
            "404" => new FaultSettings { VideoStatus = new Dictionary<string, int> { [Second] = 404 } },
            "500" => new FaultSettings { VideoStatus = new Dictionary<string, int> { [Second] = 500 } },
            "not JSON" => new FaultSettings { NotJson = [Second] },
            "dropped connection" => new FaultSettings { DropConnection = [Second] },
            "no answer in time" => new FaultSettings { DelayMilliseconds = 5_000 },
            _ => FaultSettings.None,
        };

        var (isError, classes) = faulty.Walk(ThreeClasses);

        Assert.True(isError);
        Assert.Null(classes);
        // The leading entry is from the preparing walk. With the delay the walk already ends at
        // its first video, giving two entries; otherwise it reaches the second, giving three. The
        // third video is not asked for in any case.
        string[] expectedRequests = fault == "no answer in time" ? [First, First] : [First, First, Second];
        Assert.Equal(expectedRequests, faulty.VideoRequests());
        // Comparing the stored text as a whole would also reveal a half-stored week.
        Assert.Equal(storedBefore, faulty.App.Store.GetString("UserData"));
        faulty.AssertNoTokenLogged();
    }

    [Fact]
    public async Task AVideoAnswerThatIsJsonButNotAnObjectEndsTheWalkWithAnError()
    {
        // Status 200 and valid JSON rule out the failures tested above, leaving only the shape of
        // the answer to be refused.
        using var videoService = new LoopbackServer(context => LoopbackServer.Reply(context, 200, "[{\"name\":\"A list\"}]"u8.ToArray(), "application/json"));
        await using var odd = await ApiHost.StartAsync(settings => settings.VideoAddress = videoService.Address("/"));

        var (isError, classes) = odd.Walk(ThreeClasses);

        Assert.True(isError);
        Assert.Null(classes);
        Assert.Equal([First], odd.VideoRequests());
        // The id of the video must not appear anywhere in the stored text, so not even an empty
        // entry for it was left behind.
        Assert.False(odd.App.Store.GetString("UserData").Contains(First, StringComparison.Ordinal));
    }

    [Fact]
    public void TwoWalksOfOneWeekAtOnceBothAnswerAndTheWholeWeekIsStored()
    {
        var week = JObject.Parse(ThreeClasses);
        host.App.Lumenvale.SetGrade(ApiHost.ThirdGrade);
        host.App.Lumenvale.SetBlock(week, "1", isLastBlock: false);
        var answers = new List<(bool IsError, int Classes)>();

        // Both walks start before the host runs another frame, so the second can't find the first
        // one's result in the store.
        host.Api.GetVideos(week, (isError, classes) => answers.Add((isError, classes?.Count ?? 0)));
        host.Api.GetVideos(week, (isError, classes) => answers.Add((isError, classes?.Count ?? 0)));
        host.App.Host.RunUntil(() => answers.Count == 2);

        Assert.Equal([(false, 3), (false, 3)], answers);
        // Three videos for each of two walks make six requests: simultaneous walks don't share
        // their answers.
        Assert.Equal(6, host.VideoRequests().Count);
        // The second walk to finish must neither double nor cut the week that the first one
        // stored.
        Assert.Equal([First, Second, Third], host.App.Classes.GetGrade(ApiHost.ThirdGrade).Blocks["1"].Classes.Values.SelectMany(activity => activity.Videos.Keys));
    }

    [Fact]
    public void AWalkThatEndsAfterAViewingWasStoredKeepsThatViewing()
    {
        host.Walk($$"""{ "1": { "video": "{{First}}" } }""", blockKey: "2");
        var watched = host.App.Classes.GetGrade(ApiHost.ThirdGrade).Blocks["2"].Classes["1"].Videos[First];
        // The delay is set after the preparing walk and keeps the next video request open long
        // enough for a viewing to be stored meanwhile.
        host.Service.Faults = new FaultSettings { DelayMilliseconds = 300 };
        var week = JObject.Parse($$"""{ "1": { "video": "{{Second}}" } }""");
        host.App.Lumenvale.SetBlock(week, "1", isLastBlock: false);
        IReadOnlyList<Activity>? answer = null;

        host.Api.GetVideos(week, (_, classes) => answer = classes);
        // One frame lets the walk get under way, so the progress below is stored while it is
        // waiting.
        host.App.Host.Step(1);
        host.App.Classes.SetVideoProgress(ApiHost.ThirdGrade, "2", watched, 0.5f);
        host.App.Host.RunUntil(() => answer is not null);

        var stored = host.App.Classes.GetGrade(ApiHost.ThirdGrade);
        // A walk that saved a copy of the grade read at its start would put the progress back to
        // 0. The 0.5 survives only if the result is merged into the grade as it is stored at the
        // end.
        Assert.Equal(0.5f, stored.Blocks["2"].Classes["1"].Videos[First].Progress);
        Assert.Equal([Second], stored.Blocks["1"].Classes["1"].Videos.Keys);
    }

    [Fact]
    public void AWalkIsStoredUnderTheGradeItBeganWithWhateverGradeIsCurrentWhenItEnds()
    {
        var spanish = new Lumenvale.Content.GradeInformation("3", "spanish", "Tercer grado", "x");
        var week = JObject.Parse(ThreeClasses);
        host.App.Lumenvale.SetGrade(spanish);
        host.App.Lumenvale.SetBlock(week, "1", isLastBlock: false);
        var answered = false;

        host.Api.GetVideos(week, (_, _) => answered = true);
        // Grade and week are switched straight after the call and before the host runs a frame, so
        // the walk has to have taken both when it was called.
        host.App.Lumenvale.SetGrade(ApiHost.ThirdGrade);
        host.App.Lumenvale.SetBlock(null, "4", isLastBlock: false);
        host.App.Host.RunUntil(() => answered);

        Assert.Empty(host.App.Classes.GetGrade(ApiHost.ThirdGrade).Blocks);
        // The week is stored as "1" under the Spanish grade, not as "4", which was current by the
        // time the walk ended.
        Assert.Equal(["1"], host.App.Classes.GetGrade(spanish).Blocks.Keys);
    }

    /// <summary>
    /// One row lacks the grade and the other has an empty week key; either is enough to refuse the
    /// request.
    /// </summary>
    [Theory]
    [InlineData(false, "1")]
    [InlineData(true, "")]
    public void AskingForAWeekWhileNoGradeOrWeekIsCurrentCallsBackOnceWithTheErrorFlag(bool withGrade, string week)
    {
        host.App.Lumenvale.SetGrade(withGrade ? ApiHost.ThirdGrade : null);
        host.App.Lumenvale.SetBlock(null, week, isLastBlock: false);
        var answers = new List<bool>();

        // Folds both conditions into one value, so a list with a single true means one callback,
        // flagged as an error and without classes.
        host.Api.GetVideos(JObject.Parse(ThreeClasses), (isError, classes) => answers.Add(isError && classes is null));
        host.App.Host.Step(2);

        Assert.Equal([true], answers);
        Assert.Empty(host.VideoRequests());
    }

    /// <summary>
    /// Each answer is valid JSON in an object, but one member can't be converted: a duration too
    /// large, too small or not a number, a name that is an object, or sizes that are text.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"Big","duration":99999999999999999999999}""")]
    [InlineData("""{"name":"Big","duration":-99999999999999999999999}""")]
    [InlineData("""{"name":"Big","duration":"long"}""")]
    [InlineData("""{"name":{"es":"x"}}""")]
    [InlineData("""{"name":"x","pictures":{"sizes":"none"}}""")]
    public async Task AMalformedVideoAnswerIsNotAVideoAndEndsTheWalkWithAnError(string answer)
    {
        var body = System.Text.Encoding.UTF8.GetBytes(answer);
        using var videoService = new LoopbackServer(context => LoopbackServer.Reply(context, 200, body, "application/json"));
        await using var odd = await ApiHost.StartAsync(settings => settings.VideoAddress = videoService.Address("/"));

        var (isError, classes) = odd.Walk(ThreeClasses);

        Assert.True(isError);
        Assert.Null(classes);
    }

    [Fact]
    public void ALoopbackThumbnailLinkCachedInAnEarlierRunIsAskedForAtThisRunsService()
    {
        var (_, classes) = host.Walk(ThreeClasses);
        var video = classes![0].Videos[First];
        var path = new Uri(video.Pictures!.Sizes![2].Link!).AbsolutePath;
        // Keeps the path but changes the port, as in a link stored while the service ran
        // elsewhere. The picture can only arrive if the address is replaced before the download.
        video.Pictures.Sizes[2].Link = $"http://127.0.0.1:{LoopbackServer.FreePort()}{path}";

        DownloadThumbnail(video);

        Assert.NotNull(video.Thumbnail);
        Assert.Equal([path], host.RequestedPaths().Where(requested => requested.StartsWith("/pictures/", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A link is changed only when both it and the video service are on loopback. In the last row
    /// port 41234 becomes 5180, while the path and the query "?x=1" stay as they were.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.org/p/1.png", "http://127.0.0.1:5180/", "https://cdn.example.org/p/1.png")]
    [InlineData("http://127.0.0.1:41234/pictures/1/295x166.png", "https://api.example.org/", "http://127.0.0.1:41234/pictures/1/295x166.png")]
    [InlineData("http://127.0.0.1:41234/pictures/1/295x166.png?x=1", "http://127.0.0.1:5180/", "http://127.0.0.1:5180/pictures/1/295x166.png?x=1")]
    public void OnlyLoopbackLinksMoveAndOnlyToALoopbackVideoService(string link, string videoAddress, string expected)
    {
        Assert.Equal(expected, new ApiSettings { VideoAddress = videoAddress }.ThisRunsLink(link));
    }

    [Fact]
    public void AThumbnailComesFromTheThirdPictureSizeWhateverTheFirstTwoHold()
    {
        var (_, classes) = host.Walk(ThreeClasses);
        var video = classes![0].Videos[First];
        // The first two sizes hold a text that is no link and no link at all, so a download that
        // tried them in turn would show up as a failure or a different picture.
        video.Pictures!.Sizes = [new Size { Link = "not a link" }, new Size(), video.Pictures.Sizes![2]];

        var calls = DownloadThumbnail(video);

        Assert.Equal(1, calls);
        Assert.Equal((295, 166), (video.Thumbnail!.Width, video.Thumbnail.Height));
        Assert.Equal([$"/pictures/{First}/295x166.png"], host.RequestedPaths().Where(path => path.StartsWith("/pictures/", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task ALargeThumbnailIsHeldAtMostAtTwiceTheSizeItIsShownAt()
    {
        // Four bytes for each pixel, all zero; only the dimensions of the picture matter here.
        var large = Platform.Engine.Rendering.PngEncoder.Encode(2400, 1600, new byte[2400 * 1600 * 4]);
        using var pictures = new LoopbackServer(context => LoopbackServer.Reply(context, 200, large, "image/png"));
        await using var service = await ApiHost.StartAsync(settings => settings.VideoAddress = pictures.Address("/"));
        var video = new Video { Id = First, Pictures = new Pictures { Sizes = [new Size(), new Size(), new Size { Link = pictures.Address("/2400x1600.png") }] } };

        DownloadThumbnail(video, service);

        // Twice the preview is 590 by 332. The height is the tighter limit: 332 / 1600 = 0.2075,
        // and 2400 × 0.2075 = 498, so the proportions are kept.
        Assert.Equal((498, 332), (video.Thumbnail!.Width, video.Thumbnail.Height));
    }

    /// <summary>
    /// In order: no pictures at all, an empty list, a list that ends before the third size, a third
    /// link that isn't a web address, and a third size without a link.
    /// </summary>
    public static TheoryData<string?[]?> UnusableSizes => new()
    {
        null,
        new string?[] { },
        new[] { "http://127.0.0.1:9/a.png", "http://127.0.0.1:9/b.png" },
        new[] { "http://127.0.0.1:9/a.png", "http://127.0.0.1:9/b.png", "file:///etc/hostname" },
        new[] { "http://127.0.0.1:9/a.png", "http://127.0.0.1:9/b.png", null },
    };

    [Theory]
    [MemberData(nameof(UnusableSizes))]
    public void WithoutAUsableThirdSizeNoThumbnailIsDownloadedAndTheCallbackStillComes(string?[]? links)
    {
        var video = new Video { Id = First, Pictures = links is null ? null : new Pictures { Sizes = [.. links.Select(link => new Size { Link = link })] } };

        var calls = DownloadThumbnail(video);

        Assert.Equal(1, calls);
        Assert.Null(video.Thumbnail);
        Assert.Empty(host.RequestedPaths());
    }

    [Fact]
    public void AThumbnailThatCannotBeDownloadedLeavesNoneAndCallsBack()
    {
        var (_, classes) = host.Walk(ThreeClasses);
        // Set only after the walk, which needs the same video to load; the fault for its id then
        // applies to its picture.
        host.Service.Faults = new FaultSettings { VideoStatus = new Dictionary<string, int> { [First] = 404 } };
        var video = classes![0].Videos[First];

        Assert.Equal(1, DownloadThumbnail(video));
        Assert.Null(video.Thumbnail);
    }

    [Fact]
    public void AThumbnailDownloadStopsWithTheObjectItRunsOn()
    {
        var (_, classes) = host.Walk(ThreeClasses);
        // Keeps the download unanswered long enough for its owner to be destroyed first.
        host.Service.Faults = new FaultSettings { DelayMilliseconds = 2_000 };
        var video = classes![0].Videos[First];
        var row = host.App.Scene.Add(new SceneObject("Row")).AddComponent<ThumbnailOwner>();
        var calls = 0;

        host.Api.GetVideoThumbnail(row, video, RowPreview, () => calls++);
        row.SceneObject.Destroy();
        // Makes sure that the request really reached the service; without this, the test would
        // also pass if the download had never started.
        host.App.Host.RunUntil(() => host.RequestedPaths().Any(path => path.StartsWith("/pictures/", StringComparison.Ordinal)));

        // The abort is said once the request's own task has ended, on a worker thread: wait for it, then for a few
        // frames in which a late callback would have arrived.
        host.App.Host.RunUntil(() => host.AppLogs.Entries.Any(entry => entry.Message.Contains("/pictures/", StringComparison.Ordinal) && entry.Message.Contains("aborted", StringComparison.Ordinal)));
        host.App.Host.Step(3);

        Assert.Equal(0, calls);
        Assert.Null(video.Thumbnail);
    }

    /// <summary>
    /// Downloads the thumbnail on a new row and returns how often the callback came, which tests
    /// expect to be once, whether or not there is a picture.
    /// </summary>
    private int DownloadThumbnail(Video video, ApiHost? on = null)
    {
        var api = on ?? host;
        var row = api.App.Scene.Add(new SceneObject("Row")).AddComponent<ThumbnailOwner>();
        var calls = 0;
        var done = false;
        api.Api.GetVideoThumbnail(row, video, RowPreview, () =>
        {
            calls++;
            done = true;
        });
        api.App.Host.RunUntil(() => done);
        // Two further frames give a repeated callback the chance to be counted.
        api.App.Host.Step(2);
        return calls;
    }

    /// <summary>
    /// An empty component, there only because a download needs one to run on.
    /// </summary>
    private sealed class ThumbnailOwner : Component
    {
    }
}
