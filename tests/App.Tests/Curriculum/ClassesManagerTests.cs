/*
 * Checks how ClassesManager releases classes by the calendar, stores viewing progress, counts
 * finished classes and words its messages. Most tests build an AppHost over an in-memory store,
 * call the manager and then look at the video in memory, at the store or at a fresh read of the
 * grade. Tests that need existing data fill the store through a separate DataManager before the
 * host is built. PlayStoredVideo, GradeWith and ClassOf build the grades; their dictionary keys
 * (week, class, video id) are the path by which progress is later found.
 */
using System.Globalization;
using App.Tests.Support;
using Lumenvale.Classes;
using Lumenvale.Content;
using Lumenvale.Managers;
using Microsoft.Extensions.DependencyInjection;
using NorvikFramework.Data;
using NorvikFramework.Time;
using Platform.Services.Storage;

namespace App.Tests.Curriculum;

public sealed class ClassesManagerTests
{
    /// <summary>
    /// The id and the programme together make the stored key, here "1_spanish".
    /// </summary>
    private static readonly GradeInformation FirstSpanish = new("1", "spanish", "Primer grado", "Lectura y números");
    private static readonly GradeInformation SecondEnglish = new("2", "english", "Grade 2", "Reading and maps");

    // 20 April 2020 is a Monday; central time is UTC minus 6 hours.
    [Theory]
    [InlineData("2020-04-20", "2020-04-20 23:00", 0)]
    [InlineData("2020-04-20", "2020-04-21 00:00", 10)]
    [InlineData("2020-04-20", "2020-04-27 09:00", 50)]
    [InlineData("2020-04-24", "2020-04-27 08:00", 10)]
    [InlineData("2020-04-24", "2020-04-23 08:00", 0)]
    public void ReleasedClassesAreTheInitialOnesPlusTenPerPassedWorkingDay(string fromDate, string central, int added)
    {
        // Central time plus six hours is UTC: Tuesday 00:00 central becomes 06:00 UTC. ParseExact
        // leaves the kind unspecified, so it is set to UTC before the host gets it.
        var utc = DateTime.ParseExact(central, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture).AddHours(6);
        using var app = new AppHost(utcNow: DateTime.SpecifyKind(utc, DateTimeKind.Utc), fromDate: fromDate);

        // A day counts once it is over in central time, the start day included. From Monday 20
        // April to Monday 27 April five working days have passed, which gives 50; from Friday 24
        // April to that Monday only the Friday counts, which gives 10. A start still ahead adds 0,
        // not a negative number.
        Assert.Equal(AppHost.InitialClasses + added, app.Classes.TotalClasses);
    }

    /// <summary>
    /// The limit is strict: 0.9 itself leaves the video unwatched. Being marked as watched does not
    /// raise the progress to 1; 0.95 is kept as it is.
    /// </summary>
    [Theory]
    [InlineData(0.95f, true, 0.95f)]
    [InlineData(0.9f, false, 0.9f)]
    [InlineData(0.2f, false, 0.2f)]
    public void AViewingBeyondNinetyPercentMarksTheVideoWatchedAndStoresTheGrade(float progress, bool watched, float stored)
    {
        using var app = new AppHost();
        var video = PlayStoredVideo(app);

        app.Classes.SetVideoProgress(FirstSpanish, "2", video, progress);

        Assert.Equal((watched, stored), (video.IsWatched, video.Progress));
        // A second DataManager over the same store reads what was really written, not the host's
        // memory. The name is compared too, because storing progress must not lose the other
        // fields.
        var reread = new DataManager(app.Store).GetRecord<Video>(
            ["lumenvale", "grades", "1_spanish", "blocks", "2", "classes", "3", "videos", "501"]);
        Assert.Equal((watched, stored, "Sumas"), (reread.IsWatched, reread.Progress, reread.Name));
    }

    [Fact]
    public void ALowerViewingLowersTheProgressUntilTheVideoIsWatchedForGood()
    {
        using var app = new AppHost();
        var video = PlayStoredVideo(app);

        app.Classes.SetVideoProgress(FirstSpanish, "2", video, 0.5f);
        app.Classes.SetVideoProgress(FirstSpanish, "2", video, 0.3f);
        Assert.Equal(0.3f, app.Classes.GetGrade(FirstSpanish).Blocks["2"].Classes["3"].Videos["501"].Progress);

        app.Classes.SetVideoProgress(FirstSpanish, "2", video, 1f);
        // Counted after the video became watched, so that the 0.1 viewing can be shown to cause no
        // write at all, not merely a write of the same value.
        var writes = app.Store.WriteCount;
        app.Classes.SetVideoProgress(FirstSpanish, "2", video, 0.1f);

        Assert.Equal((true, 1f), (video.IsWatched, video.Progress));
        Assert.Equal(writes, app.Store.WriteCount);
    }

    [Fact]
    public void AVideoWhoseWeekOrClassIsNotStoredGetsNewEntries()
    {
        using var app = new AppHost();

        // Nothing was saved before: the week comes from the argument, the class and video keys
        // from ClassId and Id, and the missing levels are created on the way.
        app.Classes.SetVideoProgress(FirstSpanish, "4", new Video { Id = "77", ClassId = "2", Name = "Restas" }, 0.4f);

        Assert.Equal(0.4f, app.Classes.GetGrade(FirstSpanish).Blocks["4"].Classes["2"].Videos["77"].Progress);
    }

    [Theory]
    [InlineData(false, "2")]
    [InlineData(true, "")]
    public void AViewingThatCannotBeStoredChangesNothingNotEvenTheVideoInMemory(bool withGrade, string week)
    {
        using var app = new AppHost();
        var video = new Video { Id = "77", ClassId = "2" };
        var writes = app.Store.WriteCount;

        app.Classes.SetVideoProgress(withGrade ? FirstSpanish : null, week, video, 0.95f);
        // Saving another grade accounts for the two writes expected below. It also gives a change
        // wrongly left in memory for the first grade a chance to reach the store.
        app.Classes.SaveGrade(SecondEnglish, new Grade());

        Assert.Equal((0f, false), (video.Progress, video.IsWatched));
        Assert.Equal(writes + 2, app.Store.WriteCount);
        Assert.Empty(app.Classes.GetGrade(FirstSpanish).Blocks);
    }

    /// <summary>
    /// The Progress setter does the limiting, so a value is in range before anything stores it. NaN
    /// needs care of its own, since Math.Clamp would hand it back unchanged.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(-0.5f, 0f)]
    public void AProgressOutsideZeroToOneIsBroughtIntoRange(float progress, float kept)
    {
        Assert.Equal(kept, new Video { Progress = progress }.Progress);
    }

    [Fact]
    public void FinishedClassesAreCountedByGradeAndOverAllGrades()
    {
        var store = new InMemoryPreferenceStore();
        var data = new Data();
        data.Grades["1_spanish"] = GradeWith(finished: 3, unfinished: 2);
        data.Grades["2_english"] = GradeWith(finished: 4, unfinished: 0);
        // A class without videos adds nothing to the count, so the Spanish grade stays at 3
        // finished and the total at 3 + 4 = 7.
        data.Grades["1_spanish"].Blocks["9"] = new Block();
        data.Grades["1_spanish"].Blocks["9"].Classes["1"] = new Activity();
        new DataManager(store).SetData(["lumenvale"], data);
        using var app = new AppHost(store);

        app.Lumenvale.OpenApplication();
        // The total is the number of released classes: the initial ones plus ten for one passed
        // working day at the host's default clock.
        Assert.Equal($"7 de {AppHost.InitialClasses + 10} clases terminadas", app.Classes.GetGlobalFormat());
        Assert.Equal("Grade 2: 4 de 40 clases terminadas", app.Classes.GetLocalFormat(SecondEnglish, 40));

        app.Localization.ChangeLanguage("English");
        Assert.Equal($"7 of {AppHost.InitialClasses + 10} classes finished", app.Classes.GetGlobalFormat());
        // The language changes the sentence but not the grade's own title, and the total is
        // whatever the caller passes in.
        Assert.Equal("Primer grado: 3 of 12 classes finished", app.Classes.GetLocalFormat(FirstSpanish, 12));

        // A grade that was never stored counts as 0 finished and reads as an empty grade, not as
        // null.
        var sixth = new GradeInformation("6", "spanish", "Sexto grado", "x");
        Assert.Equal("Sexto grado: 0 of 5 classes finished", app.Classes.GetLocalFormat(sixth, 5));
        Assert.Empty(app.Classes.GetGrade(sixth).Blocks);
    }

    [Fact]
    public void AClassWithAnUnwatchedVideoOrNoVideosIsNotFinished()
    {
        var store = new InMemoryPreferenceStore();
        var grade = new Grade();
        grade.Blocks["1"] = new Block();
        grade.Blocks["1"].Classes["1"] = ClassOf(true, true);
        grade.Blocks["1"].Classes["2"] = ClassOf(true, false);
        grade.Blocks["2"] = new Block();
        grade.Blocks["2"].Classes["1"] = ClassOf();
        new DataManager(store).SetData(["lumenvale", "grades", "1_spanish"], grade);
        using var app = new AppHost(store);

        // Of the three classes only the first counts: the second has an unwatched video and the
        // third has none.
        Assert.Equal("Primer grado: 1 de 9 clases terminadas", app.Classes.GetLocalFormat(FirstSpanish, 9));
    }

    /// <summary>
    /// The badge follows the grade's programme, not the app's language. The comparison is
    /// case-sensitive, so "Spanish" gets the English badge.
    /// </summary>
    [Theory]
    [InlineData("spanish", "NUEVA CLASE", true)]
    [InlineData("english", "NEW CLASS", false)]
    [InlineData("Spanish", "NEW CLASS", false)]
    public void TheNewClassBadgeSpeaksTheProgrammesLanguage(string program, string badge, bool isSpanish)
    {
        var grade = new GradeInformation("1", program, "t", "d");

        Assert.Equal((badge, isSpanish), (ClassesManager.GetNewClassMessage(grade), ClassesManager.IsSpanish(grade)));
    }

    [Fact]
    public void ReadsOfTheCurrentGradeAreFreshCopies()
    {
        using var app = new AppHost();
        PlayStoredVideo(app);

        // Clearing the returned grade must not touch what the manager holds; callers have to save
        // a grade for a change to last.
        app.Classes.GetGrade(FirstSpanish).Blocks.Clear();

        Assert.Single(app.Classes.GetGrade(FirstSpanish).Blocks);
    }

    /// <summary>
    /// Each row has a single fault, either the date or the count, and the other services come from
    /// a working host, so the refusal can only be due to the settings. ThrowsAny also accepts types
    /// derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("the first Monday", 0)]
    [InlineData("2020-04-20", -1)]
    public void ACalendarSettingThatCannotBeUsedIsRefused(string fromDate, int initialClasses)
    {
        using var app = new AppHost();

        Assert.ThrowsAny<ArgumentException>(() => new ClassesManager(
            app.Localization,
            app.Scene.Services.GetRequiredService<TimeManager>(),
            new DataManager(app.Store),
            new ClassesSettings { FromDate = fromDate, InitialClasses = initialClasses }));
    }

    /// <summary>
    /// Saves a grade with one video and returns the same object that was saved. The keys have to
    /// agree with the video's ClassId and Id, and callers must pass week "2", or SetVideoProgress
    /// would create a new entry instead of finding this one.
    /// </summary>
    private static Video PlayStoredVideo(AppHost app)
    {
        var grade = new Grade();
        grade.Blocks["2"] = new Block();
        grade.Blocks["2"].Classes["3"] = new Activity();
        var video = new Video { Id = "501", ClassId = "3", Name = "Sumas", Duration = 120 };
        grade.Blocks["2"].Classes["3"].Videos["501"] = video;
        app.Classes.SaveGrade(FirstSpanish, grade);
        return video;
    }

    /// <summary>
    /// Class keys run from 1, the finished ones first. With 3 finished and 2 unfinished, classes 4
    /// and 5 have one watched and one unwatched video, so a count that accepts any watched video
    /// would give 5.
    /// </summary>
    private static Grade GradeWith(int finished, int unfinished)
    {
        var grade = new Grade();
        grade.Blocks["1"] = new Block();
        for (var index = 1; index <= finished + unfinished; index++)
        {
            grade.Blocks["1"].Classes[index.ToString(CultureInfo.InvariantCulture)] = ClassOf(true, index <= finished);
        }

        return grade;
    }

    /// <summary>
    /// Makes one video per flag, keyed from "100" on; no flags give a class without videos.
    /// </summary>
    private static Activity ClassOf(params bool[] watched)
    {
        var activity = new Activity();
        for (var index = 0; index < watched.Length; index++)
        {
            activity.Videos[(100 + index).ToString(CultureInfo.InvariantCulture)] = new Video { IsWatched = watched[index] };
        }

        return activity;
    }
}
