/*
 * Opens grades in a composed app whose curriculum and video addresses point to a loopback server,
 * and checks the week buttons, the class count, the retry card and the choice of a week. The
 * server answers with whatever the body and status fields hold when a request arrives, so a test
 * sets them before opening a grade. Programme builds the usual JSON, Open serves it and opens
 * grade 1, and Start alone is for tests that need control over the timing. The request counter
 * shows when, and how often, a programme was asked for.
 */
using System.Text;
using App.Tests.Support;
using Lumenvale.Scenes;
using Lumenvale.TestSupport;
using Lumenvale.UI;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Newtonsoft.Json.Linq;
using Platform.Services.Storage;

namespace App.Tests.Screens;

/// <summary>The grade screen over programmes made for each case, served by a small loopback server.</summary>
public sealed class GradeScreenTests : IDisposable
{
    private readonly LoopbackServer server;
    /// <summary>
    /// Shared between the test and the server's handler, which may run on another thread, hence the
    /// volatile reads there. Both start as a valid but empty answer.
    /// </summary>
    private string body = "{}";
    private int status = 200;
    private int requests; // of programmes

    public GradeScreenTests()
    {
        server = new LoopbackServer(async context =>
        {
            if (context.Request.Url!.AbsolutePath.StartsWith("/api/grade/", StringComparison.Ordinal))
            {
                // Counts programme requests only. Other paths, such as those for videos, get the
                // same reply but leave the counter alone.
                Interlocked.Increment(ref requests);
            }

            await LoopbackServer.Reply(context, Volatile.Read(ref status), Encoding.UTF8.GetBytes(Volatile.Read(ref body)), "application/json");
        });
    }

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Weeks are taken from 1 upwards until one is missing. With "1,2,4" the gap at 3 hides week 4
    /// and moves the badge to week 2, and with "2,3" there is no week 1, so no button is made.
    /// </summary>
    [Theory]
    [InlineData("spanish", "1,2,3", "Bloque 1,Bloque 2,Bloque 3", "NUEVA CLASE")]
    [InlineData("english", "1,2,3", "Block 1,Block 2,Block 3", "NEW CLASS")]
    [InlineData("spanish", "1,2,4", "Bloque 1,Bloque 2", "NUEVA CLASE")]
    [InlineData("english", "2,3", "", "")]
    public void OneButtonPerWeekUpToTheFirstGapWithTheBadgeOnTheNewest(string program, string weeks, string labels, string badge)
    {
        using var app = Open(program, Programme(weeks.Split(',').Select(int.Parse).ToDictionary(week => week, _ => 3)));

        var buttons = app.Weeks();
        Assert.Equal(labels.Length == 0 ? [] : labels.Split(','), buttons.Select(button => button.BlockName!.Text));
        // The expected sequence is true at the last index only, and empty when there are no
        // buttons.
        Assert.Equal(buttons.Select((_, index) => index == buttons.Count - 1), buttons.Select(button => button.NewClassObject!.ActiveSelf));
        // Without buttons there is no last one to index, so the badge is checked only where one is
        // expected.
        if (badge.Length > 0)
        {
            Assert.Equal(badge, buttons[^1].Text("NewClass/Badge/Label"));
        }
    }

    [Fact]
    public void TwoHundredAndFiftyWeeksMakeOneHundredAndNinetyNineButtons()
    {
        using var app = Open("spanish", Programme(Enumerable.Range(1, 250).ToDictionary(week => week, _ => 1)));

        // The buttons stop at week 199 even though the weeks run on to 250 without a gap.
        Assert.Equal(199, app.Weeks().Count);
        Assert.Equal("Bloque 199", app.Weeks()[^1].BlockName!.Text);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(30, true)]
    public void TheNewestWeekIsScrolledIntoViewWhenTheGradeOpens(int weeks, bool scrolls)
    {
        using var app = Open("spanish", Programme(Enumerable.Range(1, weeks).ToDictionary(week => week, _ => 1)));
        // Gives the layout and the scrolling a few frames before the rectangles are read.
        app.Host.Step(3);

        var newest = app.Weeks()[^1].SceneObject.GetRequiredComponent<Platform.Engine.UI.UIRectangle>().WorldRect;
        var view = app.Weeks()[^1].SceneObject.GetComponentInParent<Platform.Engine.UI.ScrollView>()!;
        var viewport = view.SceneObject.GetRequiredComponent<Platform.Engine.UI.UIRectangle>().WorldRect;
        Assert.Equal(scrolls, view.Offset > 0f);
        // Top is the smaller coordinate here, so the button must begin at or below the viewport's
        // top and end at or above its bottom. Half a unit is allowed for rounding.
        Assert.True(newest.Top >= viewport.Top - 0.5f && newest.Bottom <= viewport.Bottom + 0.5f, $"the newest week ({newest}) is inside the view ({viewport})");
    }

    [Fact]
    public void ClassesAreCountedByPositionFromTheSecondMemberAndAtMostNinePerWeek()
    {
        // With no title, the first class takes the position that is skipped. Five members count as
        // 4, one counts as 0, and twelve leave 11, which is cut to 9, so the total is 13.
        using var app = Open("english", Programme(new Dictionary<int, int> { [1] = 5, [2] = 1, [3] = 12 }, firstMemberIsTitle: false));

        Assert.Equal(4 + 0 + 9, app.Classes.LocalNumeberOfClasses);
        var counter = app.Counter();
        Assert.True(counter.SceneObject.ActiveInHierarchy);
        Assert.Equal(new System.Numerics.Vector2(120f, 0f), counter.CounterRectangle!.AnchoredPosition);
        // The counter follows the language of the interface, not that of the programme, so its
        // sentence is Spanish although an English programme is open.
        Assert.Equal("Grade 1: 0 de 13 clases terminadas", counter.CounterText!.Text);
    }

    [Theory]
    [InlineData("""{ "title": "No classes" }""")]
    [InlineData("""{ "classes": { "week-2": { "title": "w", "1": {} } } }""")]
    public void AProgrammeWithoutAFirstWeekMakesNoButtonAndStillShowsTheCounter(string programme)
    {
        using var app = Open("spanish", programme);

        Assert.Empty(app.Weeks());
        Assert.False(app.Loading(GradeScreen.Name));
        Assert.False(app.Retrying(GradeScreen.Name));
        Assert.True(app.Counter().SceneObject.ActiveInHierarchy);
        // Zero means a programme was read and had no classes to count. A failed load leaves -1
        // instead, as the next test checks.
        Assert.Equal(0, app.Classes.LocalNumeberOfClasses);
    }

    /// <summary>
    /// The first row has a good body, so the status alone must cause the failure. The last three
    /// are valid JSON of the wrong shape: a root that is no object, and "classes" as an array or as
    /// text.
    /// </summary>
    [Theory]
    [InlineData(500, """{ "classes": { "week-1": { "title": "w", "1": {} } } }""")]
    [InlineData(200, "")]
    [InlineData(200, "<!DOCTYPE html><html><body>Down for maintenance</body></html>")]
    [InlineData(200, """{ "classes": { "week-1": {""")]
    [InlineData(200, "[1, 2]")]
    [InlineData(200, """{ "classes": [ { "week-1": {} } ] }""")]
    [InlineData(200, """{ "classes": "week-1" }""")]
    public void AnErrorStatusAnEmptyBodyOrABodyThatIsNotAJsonObjectShowsTheRetryCardAndNothingElse(int answerStatus, string answer)
    {
        status = answerStatus;
        using var app = Open("spanish", answer);

        Assert.True(app.Retrying(GradeScreen.Name));
        Assert.False(app.Loading(GradeScreen.Name));
        Assert.Empty(app.Weeks());
        Assert.False(app.Counter().SceneObject.ActiveInHierarchy);
        Assert.Equal(-1, app.Classes.LocalNumeberOfClasses);
    }

    [Fact]
    public void ChoosingTheLastWeekMarksItAsTheNewestAndSendsItsEvent()
    {
        using var app = Open("spanish", Programme(new Dictionary<int, int> { [1] = 1, [2] = 1, [3] = 1 }));

        // The chosen week is set by the tap itself, so there is no need to wait for the video
        // answer.
        app.OpenWeek(3, waitForAnswer: false);
        Assert.Equal(("3", true), (app.Lumenvale.CurrentBlockIndex, app.Lumenvale.CurrentBlockIsLast));
        Assert.Equal("w3", (string?)app.Lumenvale.CurrentBlockContent!["title"]);
        app.TapBack(VideosScreen.Name);
        app.OpenWeek(2, waitForAnswer: false);

        Assert.Equal(("2", false), (app.Lumenvale.CurrentBlockIndex, app.Lumenvale.CurrentBlockIsLast));
        Assert.Equal(["block_opened_1_spanish_3", "block_opened_1_spanish_2"], app.EventNames().Where(name => name.StartsWith("block_opened", StringComparison.Ordinal)));
        // Going back and choosing another week must reuse the programme already loaded.
        Assert.Equal(1, requests);
    }

    [Fact]
    public void AnAnswerThatComesAfterTheUserWentHomeIsDropped()
    {
        using var app = Start();
        app.OpenGrade("1", "spanish", waitForAnswer: false);
        app.Host.Step();
        app.TapBack(GradeScreen.Name);
        Assert.True(app.IsShown(HomeScreen.Name));

        body = Programme(new Dictionary<int, int> { [1] = 2 });
        // The counter rises when the request reaches the server, before the reply is sent. The
        // half second that follows gives the late answer time to arrive, so the empty list shows
        // it was dropped.
        app.Host.RunUntil(() => Volatile.Read(ref requests) == 1);
        app.Host.Advance(0.5);

        Assert.Empty(app.Weeks());
        Assert.Equal(-1, app.Classes.LocalNumeberOfClasses);
        // The home screen shows the counter too, so it is visible here although no programme was
        // counted.
        Assert.True(app.Counter().SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AGradeOfAnotherProgrammeIsShownAsAnEnglishOne()
    {
        // A programme that is neither Spanish nor English. Its own title is kept in the header,
        // while the labels and the information panel fall back to English.
        var french = new Lumenvale.Content.GradeInformation("1", "french", "Premier", "Lire et compter");
        body = Programme(new Dictionary<int, int> { [1] = 1 });
        using var app = Start(french);

        app.OpenGrade("1", "french");

        Assert.True(app.Screen(GradeScreen.Name).Find("Information/english")!.ActiveInHierarchy);
        Assert.Equal(["Block 1"], app.Weeks().Select(button => button.BlockName!.Text));
        app.OpenWeek(1, waitForAnswer: false);
        Assert.True(app.IsShown(VideosScreen.Name));
        Assert.True(app.Screen(VideosScreen.Name).Find("Information/english")!.ActiveInHierarchy);
        Assert.Equal("Premier | Block 1", app.Get<VideosUI>().View.Header.Text);
    }

    private static string Programme(IReadOnlyDictionary<int, int> classesByWeek, bool firstMemberIsTitle = true)
    {
        var weeks = new JObject();
        foreach (var (week, classes) in classesByWeek)
        {
            var content = new JObject();
            if (firstMemberIsTitle)
            {
                // Has to be added first. JObject keeps the order of insertion and classes are
                // counted by position, so this title is the member that gets skipped, and a week
                // asked for with 3 classes counts as 3.
                content["title"] = $"w{week}";
            }

            for (var number = 1; number <= classes; number++)
            {
                content[number.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JObject { ["video"] = "410000001" };
            }

            weeks[$"week-{week}"] = content;
        }

        return new JObject { ["title"] = "A programme", ["classes"] = weeks }.ToString();
    }

    private AppHost Start(Lumenvale.Content.GradeInformation? extraGrade = null)
    {
        var store = new InMemoryPreferenceStore();
        // Marks the welcome as already closed, so the app opens on the home screen and a grade can
        // be tapped straight away.
        store.SetInt(WelcomeUI.WelcomeKey, WelcomeUI.IsHidden);
        var app = new AppHost(
            store,
            settings: settings =>
            {
                settings.Api.CurriculumAddress = server.Address(string.Empty);
                settings.Api.VideoAddress = server.Address(string.Empty);
            },
            configure: services =>
            {
                if (extraGrade is not null)
                {
                    // The list holds the extra grade ahead of those loaded from the content
                    // folder, so the ordinary grades stay available.
                    services.AddSingleton<IReadOnlyList<Lumenvale.Content.GradeInformation>>(
                        [extraGrade, .. Lumenvale.Content.GradeInformationLoader.Load(Path.Combine(AppHost.ContentFolder, "grades"), NullLogger.Instance)]);
                }
            });
        app.Host.Step();
        return app;
    }

    private AppHost Open(string program, string programme)
    {
        // Set before the app starts, so the first programme request already gets it.
        body = programme;
        var app = Start();
        app.OpenGrade("1", program);
        return app;
    }
}
