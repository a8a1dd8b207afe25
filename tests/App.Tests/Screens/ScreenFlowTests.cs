/*
 * Walks the app from home to a grade's weeks, a week's class list, the player and back, with
 * ApiHost answering the requests. App and ApiHost come from the base class, and helpers such as
 * OpenGrade, OpenWeek and TapBack do the moving between screens. Many expected values are worked
 * out from the demo programme's JSON, where a week holds one entry that is not a class, followed
 * by its classes. Failures and delays are set through ApiHost.Service.Faults before the request
 * they should hit, and removed again before a retry.
 */
using System.Globalization;
using App.Tests.Support;
using Lumenvale.ContentService;
using Lumenvale.Scenes;
using Lumenvale.UI;
using Newtonsoft.Json.Linq;
using Platform.Engine.Input;
using Platform.Engine.UI;

namespace App.Tests.Screens;

/// <summary>The screens from home to the class list against the content service on loopback, as a child would use them.</summary>
public sealed class ScreenFlowTests : PastTheWelcomeTests
{
    [Theory]
    [InlineData("1", "spanish", "Bloque", "NUEVA CLASE")]
    [InlineData("3", "english", "Block", "NEW CLASS")]
    public void AGradeTapSendsItsEventMakesTheWeeksWithTheBadgeOnTheNewestAndCountsTheGrade(string grade, string program, string label, string badge)
    {
        var programme = ScreenDriver.DemoProgramme(program, grade);
        var weeks = ((JObject)programme["classes"]!).Properties().Count();
        // One property of a week is not a class, hence the minus one, and a week counts for at
        // most nine classes: 6 properties give 5, while 13 give min(12, 9) = 9.
        var classes = ((JObject)programme["classes"]!).Properties().Sum(week => Math.Min(((JObject)week.Value).Count - 1, 9));

        App.OpenGrade(grade, program);

        Assert.Contains($"grade_opened_{grade}_{program}", App.EventNames());
        var buttons = App.Weeks();
        Assert.Equal(Enumerable.Range(1, weeks).Select(week => $"{label} {week}"), buttons.Select(button => button.BlockName!.Text));
        // Turns the buttons with an active badge into week numbers counted from 1. The list must
        // hold just the last week, so a badge on an older week fails as well.
        Assert.Equal([weeks], buttons.Select((button, index) => (button, index)).Where(pair => pair.button.NewClassObject!.ActiveSelf).Select(pair => pair.index + 1));
        Assert.Equal(badge, buttons[^1].Text("NewClass/Badge/Label"));
        var information = App.Grade(grade, program);
        var screen = App.Get<GradeUI>();
        Assert.Equal((information.Title, information.Description), (screen.View.Title.Text, screen.View.Description.Text));
        Assert.True(App.Screen(GradeScreen.Name).Find($"Information/{program}")!.ActiveInHierarchy);
        Assert.Equal(classes, App.Classes.LocalNumeberOfClasses);
        // The sentence is Spanish in both cases: it follows the interface language, while the week
        // labels and the badge follow the programme.
        Assert.Equal($"{information.Title}: 0 de {classes} clases terminadas", App.Counter().CounterText!.Text);
        Assert.False(App.IsShown(HomeScreen.Name));
    }

    [Fact]
    public void AWeekShowsOneRowPerVideoWithItsDetailsAndThumbnailAndTheNewestWeekBadgesItsLastClass()
    {
        App.OpenGrade("1", "spanish");
        App.OpenWeek(2);

        Assert.Contains("block_opened_1_spanish_2", App.EventNames());
        Assert.Equal("Primer grado | Bloque 2", App.Get<VideosUI>().View.Header.Text);
        var week = (JObject)ScreenDriver.DemoProgramme("spanish", "1")["classes"]!["week-2"]!;
        var rows = App.Rows();
        // Skips the week's first property, which is not a class. A class whose "video" is an
        // object gives one row for each of its entries, and another class gives one row: an object
        // with two entries and a plain value make three rows.
        Assert.Equal(week.Properties().Skip(1).Sum(activity => activity.Value["video"] is JObject videos ? videos.Count : 1), rows.Count);
        Assert.All(rows, row =>
        {
            var video = row.Video!;
            Assert.Equal(video.Name, row.NameText!.Text);
            Assert.Equal((string?)week[video.ClassId!]!["description"], row.DescriptionText!.Text);
            // Seconds are rounded up to whole minutes: 60 gives 119 / 60 = 1 and 61 gives 120 / 60
            // = 2.
            Assert.Equal(((video.Duration + 59) / 60).ToString(CultureInfo.InvariantCulture) + " min", row.DurationText!.Text);
            Assert.False(row.NewClassObject!.ActiveSelf);
            Assert.False(row.FinishText!.ActiveSelf);
        });
        Assert.Equal("Primer grado: 0 de 73 clases terminadas", App.Counter().CounterText!.Text);
        // The rows exist before their pictures do, so the test runs on until each row has a
        // sprite.
        App.Host.RunUntil(() => App.Rows().All(row => row.PreviewImage!.Sprite is not null));
        // The row shows the very image the video holds, not a copy, so both refer to one picture.
        Assert.Same(rows[0].Video!.Thumbnail, rows[0].PreviewImage!.Sprite!.Image);

        // A list that is gone keeps none of its pictures; opened again, it fetches them again.
        var shown = rows.Select(row => row.Video!).ToList();
        App.TapBack(VideosScreen.Name);
        App.Host.Step();
        // The videos themselves are still held by the test, so null here means that the closed
        // list cleared their pictures.
        Assert.All(shown, video => Assert.Null(video.Thumbnail));
        App.OpenWeek(2);
        App.Host.RunUntil(() => App.Rows().All(row => row.PreviewImage!.Sprite is not null));

        App.TapBack(VideosScreen.Name);
        App.OpenWeek(App.Weeks().Count);
        // A class with several videos has several rows, so rows are grouped by class. Groups keep
        // the order in which they first appear, so the last one is the newest class, and each of
        // its rows carries the badge.
        var last = App.Rows().GroupBy(row => row.Video!.ClassId).Last();
        Assert.All(App.Rows(), row => Assert.Equal(row.Video!.ClassId == last.Key, row.NewClassObject!.ActiveSelf));
        Assert.Equal("NUEVA CLASE", last.First().Text("NewClass/Badge/Label"));
    }

    [Fact]
    public void BackFromTheClassListShowsTheWeeksAtOnceWithoutANewFetchAndBackFromTheGradeGoesHome()
    {
        App.OpenGrade("1", "spanish");
        var weeks = App.Weeks();
        App.OpenWeek(1);

        App.TapBack(VideosScreen.Name);
        Assert.True(App.IsShown(GradeScreen.Name));
        Assert.False(App.Loading(GradeScreen.Name));
        // Compared with the buttons from before, so going back must show the existing ones and not
        // build a new set.
        Assert.Equal(weeks, App.Weeks());
        App.OpenWeek(2);
        // The second return uses the Escape key in place of the button on the screen; both have to
        // lead to the same state.
        App.Host.Input.PressKey(Key.Escape);
        App.Host.Step();
        Assert.True(App.IsShown(GradeScreen.Name));
        Assert.Equal(weeks, App.Weeks());
        // Two visits to the class list and two returns have caused a single grade request.
        Assert.Single(ApiHost.RequestedPaths(), path => path.StartsWith("/api/grade/", StringComparison.Ordinal));
        Assert.Equal("Primer grado: 0 de 73 clases terminadas", App.Counter().CounterText!.Text);

        App.Host.Input.PressKey(Key.Escape);
        App.Host.Step(2);

        Assert.True(App.IsShown(HomeScreen.Name));
        Assert.False(App.IsShown(GradeScreen.Name));
        Assert.Empty(App.Weeks());
        // Leaving the grade sets its class count to -1, and the counter goes back to the total
        // over all programmes.
        Assert.Equal(-1, App.Classes.LocalNumeberOfClasses);
        Assert.Equal($"0 de {App.Classes.TotalClasses} clases terminadas", App.Counter().CounterText!.Text);
    }

    [Fact]
    public void AFailedFetchThenARetryGivesOneSetOfButtonsAndOfRows()
    {
        // Drops the connection for the curriculum only, so the grade screen opens but gets no
        // weeks and offers a retry.
        ApiHost.Service.Faults = new FaultSettings { DropConnection = [FaultTargets.Curriculum] };
        App.OpenGrade("1", "spanish");
        Assert.True(App.Retrying(GradeScreen.Name));
        Assert.Empty(App.Weeks());

        ApiHost.Service.Faults = FaultSettings.None;
        App.Host.Tap("Retry");
        // The loading state has to be there right after the tap; without this check the wait below
        // could end before the second request began.
        Assert.True(App.Loading(GradeScreen.Name));
        App.Host.RunUntil(() => !App.Loading(GradeScreen.Name));
        Assert.False(App.Retrying(GradeScreen.Name));
        Assert.Equal(12, App.Weeks().Count);

        // The id of the first video of class 2 in week 2, a class whose "video" is an object with
        // several keys.
        var failing = (string?)ScreenDriver.DemoProgramme("spanish", "1")["classes"]!["week-2"]!["2"]!["video"]!["1"];
        ApiHost.Service.Faults = new FaultSettings { VideoStatus = new Dictionary<string, int> { [failing!] = 404 } };
        App.OpenWeek(2);
        Assert.True(App.Retrying(VideosScreen.Name));
        // One video answered with 404 is enough to leave the list empty; the rows that could have
        // been made are not shown.
        Assert.Empty(App.Rows());

        ApiHost.Service.Faults = FaultSettings.None;
        App.Host.Tap("Retry");
        App.Host.RunUntil(() => !App.Loading(VideosScreen.Name));
        App.Host.Step();

        Assert.Equal(9, App.Rows().Count);
        // As many different ids as rows: the retry has not added a video that the failed attempt
        // had already brought.
        Assert.Equal(App.Rows().Select(row => row.Video!.Id).Distinct().Count(), App.Rows().Count);
    }

    [Fact]
    public void TheAnswerForAGradeLeftBeforeItCameIsDroppedAndOnlyTheNewerGradesWeeksAreMade()
    {
        // The delay keeps the first grade's answer on its way while the test goes back and opens
        // the second grade.
        ApiHost.Service.Faults = new FaultSettings { DelayMilliseconds = 300 };
        App.OpenGrade("1", "spanish", waitForAnswer: false);
        App.Host.Step();
        App.TapBack(GradeScreen.Name);
        App.OpenGrade("2", "spanish", waitForAnswer: false);

        App.Host.RunUntil(() => ApiHost.RequestedPaths().Count(path => path.StartsWith("/api/grade/", StringComparison.Ordinal)) == 2 && !App.Loading(GradeScreen.Name));
        // Runs on after loading has ended, so that a late answer for the first grade would have
        // frames in which to add its weeks.
        App.Host.Advance(0.5);

        var second = ScreenDriver.DemoProgramme("spanish", "2")["classes"]!;
        Assert.Equal(((JObject)second).Count, App.Weeks().Count);
        Assert.Equal("Segundo grado", App.Get<GradeUI>().View.Title.Text);
        // The class count must be the second grade's alone, by the same rule as elsewhere: classes
        // per week, at most nine.
        Assert.Equal(((JObject)second).Properties().Sum(week => Math.Min(((JObject)week.Value).Count - 1, 9)), App.Classes.LocalNumeberOfClasses);
    }

    [Fact]
    public void ALaterDaySendsTheGradeScreenAndTheClassListHomeAndTheSameDayDoesNot()
    {
        App.OpenGrade("1", "spanish");
        // An hour later is still the same day, so the grade stays open.
        App.LeaveAndComeBack(TimeSpan.FromHours(1));
        Assert.True(App.IsShown(GradeScreen.Name));

        App.LeaveAndComeBack(TimeSpan.FromDays(1));
        Assert.True(App.IsShown(HomeScreen.Name));
        Assert.False(App.IsShown(GradeScreen.Name));
        Assert.Empty(App.Weeks());

        // Opens the class list this time, so that two screens, the list and the grade it was
        // opened from, have to give way to home.
        App.OpenGrade("1", "spanish");
        App.OpenWeek(1);
        App.LeaveAndComeBack(TimeSpan.FromDays(1));
        App.Host.Step();

        Assert.True(App.IsShown(HomeScreen.Name));
        Assert.False(App.IsShown(VideosScreen.Name));
        Assert.False(App.IsShown(GradeScreen.Name));
        Assert.Empty(App.Rows());
        Assert.Equal($"0 de {App.Classes.TotalClasses} clases terminadas", App.Counter().CounterText!.Text);
    }

    [Fact]
    public void ARowTapOpensOnePlayerAndTheListComesBackWithoutAFetchShowingWhatWasStored()
    {
        App.OpenGrade("1", "spanish");
        App.OpenWeek(2);
        var rows = App.Rows();
        // Taken before the player opens and compared after the week is opened again, to show that
        // no video was asked for twice.
        var asked = ApiHost.VideoRequests().Count;

        App.TapObject(rows[0].SceneObject);
        Assert.False(App.IsShown(VideosScreen.Name));
        var player = Assert.Single(App.Scene.FindComponents<VideoController>());
        Assert.Equal(rows[0].Video!.Name, player.TitleText!.Text);
        // The player works on the row's own video object, so the progress shown later belongs to
        // the same video.
        Assert.Same(rows[0].Video, App.Lumenvale.CurrentVideo);
        var opened = Assert.Single(App.Analytics.Events, recorded => recorded.Name == "classes_opened");
        Assert.Equal(rows[0].Video!.Name, opened.Parameters!["class_name"]);

        // Closed past 90 %, the video is watched.
        PlayAndClose(0.95f);
        Assert.Empty(App.Scene.FindComponents<VideoController>());
        Assert.True(App.IsShown(VideosScreen.Name));
        // The list was hidden, not rebuilt: the rows are the ones from before the player opened.
        Assert.Equal(rows, App.Rows());
        Assert.True(rows[0].FinishText!.ActiveSelf);
        // Closed at 0.95 the line is full, not 95 % long, because a watched video counts as
        // complete.
        Assert.Equal(1f, rows[0].FinishLine!.FillAmount);

        App.TapObject(rows[1].SceneObject);
        PlayAndClose(0.4f);
        Assert.True(App.IsShown(VideosScreen.Name));
        Assert.False(rows[1].FinishText!.ActiveSelf);
        // Below the limit the position itself is shown. The tolerance leaves room for the video
        // moving on between the seek and the close.
        Assert.Equal(0.4f, rows[1].FinishLine!.FillAmount, 0.01f);

        App.TapBack(VideosScreen.Name);
        App.OpenWeek(2);
        // The class list was closed and opened again, so what these rows show comes from stored
        // progress and not from the earlier rows.
        var again = App.Rows();
        Assert.Equal(asked, ApiHost.VideoRequests().Count);
        Assert.Equal((true, 1f), (again[0].FinishText!.ActiveSelf, again[0].FinishLine!.FillAmount));
        Assert.False(again[1].FinishText!.ActiveSelf);
        Assert.Equal(0.4f, again[1].FinishLine!.FillAmount, 0.01f);
        Assert.All(again.Skip(2), row => Assert.Equal((false, 0f), (row.FinishText!.ActiveSelf, row.FinishLine!.FillAmount)));
    }

    [Fact]
    public void ListsScrollWithTheWheelAndWithADrag()
    {
        App.OpenGrade("1", "spanish");
        App.OpenWeek(2);
        App.Host.Step();
        var list = App.Screen(VideosScreen.Name).FindChild(VideosScreen.ListName)!.GetRequiredComponent<ScrollView>();
        // Needed for the rest to mean anything: a list that fits its window has no offset to
        // change.
        Assert.True(list.MaxOffset > 0f);

        // A negative wheel value moves down the list, one WheelStep per notch and no further than
        // the end.
        App.Host.Wheel(VideosScreen.ListName, -2f);
        Assert.Equal(Math.Min(list.MaxOffset, 2 * list.WheelStep), list.Offset, 1f);
        // Undoes the wheel movement, so the offset measured next comes from the drag.
        App.Host.Wheel(VideosScreen.ListName, 2f);
        App.Host.Drag(VideosScreen.ListName, new System.Numerics.Vector2(0f, -300f));
        App.Host.Advance(2);

        // A lower bound only, since the list may move on after the pointer is released.
        Assert.True(list.Offset > 100f, $"the drag scrolled the list to {list.Offset}");
        Assert.True(App.IsShown(VideosScreen.Name));
        // A drag that starts on a row must not count as a tap on it, so no player may have opened.
        Assert.Empty(App.Scene.FindComponents<VideoController>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void QuittingOnTheGradeScreenOrTheClassListHidesTheScreenWithoutAFault(bool onTheClassList)
    {
        App.OpenGrade("1", "spanish");
        if (onTheClassList)
        {
            App.OpenWeek(2);
        }

        // Taken before the shutdown, so that the test can still ask afterwards whether the screen
        // was destroyed.
        var screen = App.Screen(onTheClassList ? VideosScreen.Name : GradeScreen.Name);
        // Faults are then collected instead of thrown, and the empty list at the end covers the
        // whole shutdown.
        App.Host.ThrowOnFault = false;
        App.Host.Loop.Shutdown();

        Assert.True(screen.IsDestroyed);
        Assert.Empty(App.Host.Faults);
    }

    /// <summary>Plays the open video, moves it to <paramref name="fraction"/> and closes it with the overlay's button; the list is back after.</summary>
    private void PlayAndClose(float fraction)
    {
        var player = App.Scene.FindComponent<VideoController>()!;
        // The seek has to wait until the video has started.
        App.Host.RunUntil(() => player.IsStarted);
        App.Host.Advance(1.1);

        // Opening a video adds a player to the list, so the last one belongs to the video that is
        // open now.
        App.Players.Created[^1].Seek(fraction);
        // The tap on the hover area comes first; the close button tapped next belongs to that
        // overlay.
        App.Host.TapAt(App.Host.CentreOf(PlayerScreenTemplate.HoverName));
        App.Host.Tap(PlayerScreenTemplate.CloseHoverName);
        App.Host.Advance(1.1);
    }
}
