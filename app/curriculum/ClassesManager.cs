using System.Globalization;
using Lumenvale.Classes;
using Lumenvale.Content;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using NorvikFramework.Data;
using NorvikFramework.Localization;
using NorvikFramework.Time;
using NorvikFramework.Utilities.Extensions;

namespace Lumenvale.Managers;

/// <summary>
/// Keeps the cached curriculum and the viewing progress in the user data, and answers every question about
/// progress: classes released so far, classes finished in a grade and in all grades, and the texts that show
/// these counts. Every grade-record and progress operation is told the grade it works on, so a week's walk or a
/// viewing that ends after the user moved on still lands in its own grade.
/// </summary>
public sealed class ClassesManager
{
    public const string FinishLocalizationKey = "General/classes_finished";
    public const string LocalFinishLocalizationKey = "General/classes_finished_by_grade";
    public const int ClassesPerDay = 10;
    public const float CompletedProgress = 0.9f;
    public const string DataKey = "lumenvale";
    public const string GradeKey = "grades";
    public const string GradeFormat = "{0}_{1}";
    public const string SpanishKey = ProgrammeKeys.Spanish;
    public const string EnglishKey = ProgrammeKeys.English;
    public const string NewClassSpanish = "NUEVA CLASE";
    public const string NewClassEnglish = "NEW CLASS";

    private readonly string[] keys = [DataKey, GradeKey];
    private readonly LocalizationManager localizationManager;
    private readonly TimeManager timeManager;
    private readonly DataManager dataManager;
    private readonly DateTime fromDate;
    private readonly int initialClasses;
    private readonly ILogger logger;

    public ClassesManager(
        LocalizationManager localizationManager,
        TimeManager timeManager,
        DataManager dataManager,
        ClassesSettings settings,
        ILogger<ClassesManager>? logger = null)
    {
        this.localizationManager = localizationManager ?? throw new ArgumentNullException(nameof(localizationManager));
        this.timeManager = timeManager ?? throw new ArgumentNullException(nameof(timeManager));
        this.dataManager = dataManager ?? throw new ArgumentNullException(nameof(dataManager));
        ArgumentNullException.ThrowIfNull(settings);
        this.logger = logger ?? (ILogger)NullLogger.Instance;
        if (!settings.TryReadFromDate(out fromDate))
        {
            throw new ArgumentException($"The date from which classes are released, '{settings.FromDate}', is not a date.", nameof(settings));
        }

        initialClasses = settings.InitialClasses >= 0
            ? settings.InitialClasses
            : throw new ArgumentOutOfRangeException(nameof(settings), settings.InitialClasses, "The classes released at the start cannot be fewer than none.");
    }

    /// <summary>The cached curriculum, read afresh.</summary>
    public Data Data => dataManager.GetRecord<Data>([DataKey]);

    /// <summary>The classes the shown grade's programme lists; 0 or less while no grade is shown.</summary>
    public int LocalNumeberOfClasses { get; private set; } = -1;

    /// <summary>The classes released so far: the initial count plus ten per working day fully passed since the start date, by central time.</summary>
    public int TotalClasses => initialClasses + (fromDate.NumberOfWorkingDays(timeManager.CentralDateTime, []) * ClassesPerDay);

    /// <summary>Whether the grade is of the Spanish programme (the programme's language, not the interface's).</summary>
    public static bool IsSpanish(GradeInformation grade)
    {
        ArgumentNullException.ThrowIfNull(grade);
        return grade.Program == SpanishKey;
    }

    /// <summary>The programme whose menu, panels and labels show the grade: "spanish", or "english" for every other programme.</summary>
    public static string ShownProgramme(GradeInformation grade) => IsSpanish(grade) ? SpanishKey : EnglishKey;

    /// <summary>The stored record of <paramref name="grade"/>, or an empty one; a fresh copy each time.</summary>
    public Grade GetGrade(GradeInformation grade) => dataManager.GetRecord<Grade>(GenerateGradeKeys(grade));

    /// <summary>Stores the record as <paramref name="grade"/>'s, saving at once.</summary>
    public void SaveGrade(GradeInformation grade, Grade record)
    {
        ArgumentNullException.ThrowIfNull(record);
        dataManager.SetData(GenerateGradeKeys(grade), record);
    }

    /// <summary>
    /// Stores what a walk of week <paramref name="blockKey"/> learnt into <paramref name="grade"/>'s record as it is
    /// stored now: classes and videos it lacks are added, and whatever it holds (progress stored while the walk
    /// ran) stays. Answers the stored week's classes, in their stored order.
    /// </summary>
    public IReadOnlyList<Activity> SaveWeek(GradeInformation grade, string blockKey, Block walked)
    {
        ArgumentNullException.ThrowIfNull(blockKey);
        ArgumentNullException.ThrowIfNull(walked);
        var record = GetGrade(grade);
        if (!record.Blocks.TryGetValue(blockKey, out var block))
        {
            block = new Block();
            record.Blocks[blockKey] = block;
        }

        foreach (var (classKey, activity) in walked.Classes)
        {
            if (!block.Classes.TryGetValue(classKey, out var stored))
            {
                stored = new Activity();
                block.Classes[classKey] = stored;
            }

            foreach (var (videoId, video) in activity.Videos)
            {
                stored.Videos.TryAdd(videoId, video);
            }
        }

        SaveGrade(grade, record);
        return [.. block.Classes.Values];
    }

    /// <summary>
    /// Records how far a viewing of <paramref name="video"/>, of week <paramref name="blockIndex"/> of
    /// <paramref name="grade"/>, got. Beyond <see cref="CompletedProgress"/> the video is watched for good: a
    /// watched video keeps its state and progress, whatever later viewings reach. A viewing that cannot be
    /// stored (no grade, week or identifiers) changes nothing, not even the video in memory.
    /// </summary>
    public void SetVideoProgress(GradeInformation? grade, string blockIndex, Video video, float progress)
    {
        ArgumentNullException.ThrowIfNull(video);
        if (video.IsWatched)
        {
            return;
        }

        if (grade is null || string.IsNullOrEmpty(blockIndex) || string.IsNullOrEmpty(video.Id) || string.IsNullOrEmpty(video.ClassId))
        {
            logger.LogError(
                "The progress of video {Video} cannot be stored: grade {Grade}, week '{Week}', class '{Class}'; nothing is changed",
                video.Id,
                grade,
                blockIndex,
                video.ClassId);
            return;
        }

        video.Progress = progress;
        video.IsWatched = video.Progress > CompletedProgress;
        var record = GetGrade(grade);
        if (!record.Blocks.TryGetValue(blockIndex, out var block))
        {
            block = new Block();
            record.Blocks[blockIndex] = block;
        }

        if (!block.Classes.TryGetValue(video.ClassId, out var activity))
        {
            // The week's walk stores its classes before any can play; keep the viewing rather than lose it.
            logger.LogWarning("Week {Week} class {Class} of {Grade} was not stored yet; the video is stored under a new entry", blockIndex, video.ClassId, grade);
            activity = new Activity();
            block.Classes[video.ClassId] = activity;
        }

        activity.Videos[video.Id] = video;
        SaveGrade(grade, record);
    }

    public void SetNumberOfClasses(int numberOfClasses) => LocalNumeberOfClasses = numberOfClasses;

    /// <summary>The all-grades counter: classes finished in every grade against classes released so far.</summary>
    public string GetGlobalFormat() => Compose(FinishLocalizationKey, GetTotalClassesWatched(), TotalClasses);

    /// <summary>The counter of <paramref name="grade"/>: classes finished in it against <paramref name="gradeTotalClasses"/>, with its title.</summary>
    public string GetLocalFormat(GradeInformation grade, int gradeTotalClasses) =>
        Compose(LocalFinishLocalizationKey, GetTotalClassesWatchedByGrade(GetGradeId(grade)), gradeTotalClasses, grade.Title);

    /// <summary>The badge of the newest week and class, in the programme's language.</summary>
    public static string GetNewClassMessage(GradeInformation grade) => IsSpanish(grade) ? NewClassSpanish : NewClassEnglish;

    private static int CountCompleted(Grade grade) =>
        grade.Blocks.Values.Sum(block => block.Classes.Values.Count(activity => activity.IsCompleted));

    private int GetTotalClassesWatched() => Data.Grades.Values.Sum(CountCompleted);

    private int GetTotalClassesWatchedByGrade(string gradeId) =>
        Data.Grades.TryGetValue(gradeId, out var grade) ? CountCompleted(grade) : 0;

    private string[] GenerateGradeKeys(GradeInformation grade) => DataManager.GenerateKeys(keys, GetGradeId(grade));

    private static string GetGradeId(GradeInformation grade)
    {
        ArgumentNullException.ThrowIfNull(grade);
        return string.Format(CultureInfo.InvariantCulture, GradeFormat, grade.Grade, grade.Program);
    }

    private string Compose(string term, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, localizationManager.GetTranslation(term), values);
}
