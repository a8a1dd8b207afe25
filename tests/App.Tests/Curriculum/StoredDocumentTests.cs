/*
 * Feeds damaged user documents to the app and checks that it still starts, reads and saves. The
 * theory replaces one value of a valid document with a wrong one, walks the real screens against a
 * local server, then starts again on the same store to see that the new progress survived. The
 * other test mutates the document at random and, for speed of repetition, uses bare managers on a
 * fresh store instead of the screens. Both rest on ValidDocument, whose video id is also the one
 * the server lists.
 */
using System.Globalization;
using System.Text;
using App.Tests.Support;
using Lumenvale.Classes;
using Lumenvale.Content;
using Lumenvale.Managers;
using Lumenvale.Scenes;
using Lumenvale.TestSupport;
using Lumenvale.UI;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;
using NorvikFramework.Data;
using NorvikFramework.Localization;
using NorvikFramework.Time;
using NorvikFramework.Warnings;
using Platform.Services.Device;
using Platform.Services.Localization;
using Platform.Services.Storage;
using Xunit.Abstractions;

namespace App.Tests.Curriculum;

/// <summary>Whatever valid JSON the store holds, the app starts, counts, lists and saves: what does not fit reads as absent.</summary>
public sealed class StoredDocumentTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>How many mutated documents <see cref="MutatedDocumentsNeverBreakALaterReadOrSave"/> tries; the environment can ask for more.</summary>
    public const string MutationsVariable = "LUMENVALE_FUZZ_MUTATIONS";

    private const string Video = "410000001";
    /// <summary>
    /// Must match the nesting of ValidDocument, since the cases below build on it and a path that
    /// selects nothing fails the test.
    /// </summary>
    private const string VideoPath = "data.lumenvale.grades.3_english.blocks.1.classes.1.videos.410000001";

    private static readonly GradeInformation Third = new("3", "english", "Third grade", "x");

    /// <summary>
    /// Has a value at each path in WrongTypes; the three picture sizes are there so that sizes[2]
    /// exists.
    /// </summary>
    private static readonly string ValidDocument = $$"""
        {
          "type": "user",
          "data": {
            "localization_preferences": { "language": "English" },
            "audio_preferences": { "music_volume": 0.5, "sound_mute": false },
            "lumenvale": { "grades": { "3_english": { "blocks": { "1": { "classes": { "1": { "videos": { "{{Video}}": {
              "id": "{{Video}}", "class_id": "1", "name": "Counting", "description": "To twenty", "duration": 125,
              "is_watched": false, "progress": 0.25,
              "pictures": { "sizes": [ { "link": "http://127.0.0.1:9/a.png" }, { "link": "http://127.0.0.1:9/b.png" }, { "link": "http://127.0.0.1:9/c.png" } ] }
            } }, "is_completed": false } } } } } } }
          }
        }
        """;

    /// <summary>
    /// Plays both the curriculum and the video service, told apart by path. A grade request gets
    /// one week with a single class whose video is the stored one, so the listed row meets the
    /// stored record. Pictures get a 404, and other paths get the video's details.
    /// </summary>
    private readonly LoopbackServer server = new(async context =>
    {
        var path = context.Request.Url!.AbsolutePath;
        var body = path.StartsWith("/api/grade/", StringComparison.Ordinal)
            ? $$"""{ "classes": { "week-1": { "title": "Week 1", "1": { "description": "To twenty", "video": "{{Video}}" } } } }"""
            : $$"""{ "name": "Counting", "duration": 125 }""";
        await LoopbackServer.Reply(context, path.StartsWith("/pictures/", StringComparison.Ordinal) ? 404 : 200, Encoding.UTF8.GetBytes(body), "application/json");
    });

    /// <summary>
    /// Pairs of a path and the JSON text to put there. Some have the right type but an impossible
    /// value: 1e39 is beyond the largest float (about 3.4e38), the long duration overflows an
    /// integer, and a progress of -3 lies outside 0 to 1.
    /// </summary>
    public static TheoryData<string, string> WrongTypes => new()
    {
        { "data.localization_preferences.language", "{}" },
        { "data.localization_preferences.language", "[\"English\"]" },
        { "data.audio_preferences.music_volume", "\"NaN\"" },
        { "data.audio_preferences.music_volume", "\"loud\"" },
        { "data.audio_preferences.music_volume", "7" },
        { "data.audio_preferences.sound_mute", "{}" },
        { "data.lumenvale", "\"text\"" },
        { "data.lumenvale", "null" },
        { "data.lumenvale.grades", "[]" },
        { "data.lumenvale.grades.3_english", "3" },
        { "data.lumenvale.grades.3_english.blocks", "\"text\"" },
        { "data.lumenvale.grades.3_english.blocks.1.classes", "[1]" },
        { "data.lumenvale.grades.3_english.blocks.1.classes.1.videos", "\"none\"" },
        { VideoPath, "null" },
        { VideoPath + ".progress", "\"half\"" },
        { VideoPath + ".progress", "\"NaN\"" },
        { VideoPath + ".progress", "1e39" },
        { VideoPath + ".progress", "-3" },
        { VideoPath + ".is_watched", "\"yes\"" },
        { VideoPath + ".duration", "\"long\"" },
        { VideoPath + ".duration", "99999999999999999999999" },
        { VideoPath + ".name", "{}" },
        { VideoPath + ".pictures", "[]" },
        { VideoPath + ".pictures.sizes", "{}" },
        { VideoPath + ".pictures.sizes[2]", "5" },
    };

    /// <summary>
    /// xUnit builds a new instance for each case, so a server lives for one case and is released
    /// here.
    /// </summary>
    public void Dispose() => server.Dispose();

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void AValueOfTheWrongTypeReadsAsAbsentAndTheAppStartsCountsListsAndSaves(string path, string value)
    {
        var store = new InMemoryPreferenceStore();
        var document = JObject.Parse(ValidDocument);
        // Replaces the value in place, leaving the rest of the document valid, so a failure points
        // at this one value.
        document.SelectToken(path)!.Replace(JToken.Parse(value));
        store.SetString(DataManager.UserDataKey, document.ToString());
        // Marks the welcome as already hidden, so that the start leads to the home screen checked
        // below.
        store.SetInt(WelcomeUI.WelcomeKey, WelcomeUI.IsHidden);

        // The first app is disposed before the second start, which therefore has just the store to
        // go by.
        using (var app = Start(store))
        {
            Assert.True(app.IsShown(HomeScreen.Name));
            Assert.NotEmpty(app.Counter().CounterText!.Text);
            app.OpenGrade("3", "english");
            app.OpenWeek(1);

            // The week comes from the server, so its one row must appear even when the stored
            // grade, class or video was unreadable.
            var row = Assert.Single(app.Rows());
            Assert.False(app.Retrying(VideosScreen.Name));
            Assert.InRange(row.FinishLine!.FillAmount, 0f, 1f);
            // A video may not read as watched with progress below the completed mark, whichever of
            // the two values was damaged.
            Assert.False(row.Video!.IsWatched && row.Video.Progress < ClassesManager.CompletedProgress);
            // Saves over the damaged record; the second start below must read exactly this 0.5.
            app.Classes.SetVideoProgress(Third, "1", row.Video, 0.5f);
        }

        // A damaged document may be kept aside under a key of its own, but at most once, so copies
        // do not pile up.
        Assert.InRange(KeysStartingWith(store, DataManager.UserDataKey + DataManager.DamagedKeyInfix).Count(), 0, 1);
        using var second = Start(store);
        Assert.Equal(0.5f, second.Classes.GetGrade(Third).Blocks["1"].Classes["1"].Videos[Video].Progress);
    }

    /// <summary>
    /// Mutates the valid document at random (types swapped, members dropped or renamed, numbers out of range) and
    /// runs the app's own reads and saves on each: the language, the counters, a week's walk and a viewing, then a
    /// second start. The suite tries a sample; <c>LUMENVALE_FUZZ_MUTATIONS=100000</c> runs the full fuzz.
    /// </summary>
    [Fact]
    public void MutatedDocumentsNeverBreakALaterReadOrSave()
    {
        // NumberStyles.None accepts digits alone: "500" gives 500, while an unset variable, "-5"
        // or "1,000" falls back to 2,000.
        var mutations = int.TryParse(Environment.GetEnvironmentVariable(MutationsVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var asked) ? asked : 2_000;
        // One host serves all rounds because starting an app per document would be slow; what a
        // round stores stays out of it.
        using var app = new AppHost();
        // The fixed seed repeats the same sequence of documents, so a failure can be reproduced.
        var random = new Random(20_200_420);
        var failures = new List<string>();
        var damaged = 0;
        for (var round = 0; round < mutations; round++)
        {
            var document = DocumentMutator.Mutate(ValidDocument, random);
            try
            {
                damaged += RunTheAppsReadsAndSaves(app, document) ? 1 : 0;
            }
            catch (Exception exception)
            {
                // Collected instead of thrown, so that one bad document does not end the run; the
                // document is kept with the error to make it repeatable.
                failures.Add($"{exception.GetType().Name}: {exception.Message}\n{document}");
            }
        }

        output.WriteLine($"{mutations} mutated documents, {damaged} with something kept aside, {failures.Count} broke a later read or save");
        // Shows the first three failures at most, since a single defect can break a great many
        // documents.
        Assert.True(failures.Count == 0, string.Join("\n\n", failures.Take(3)));
    }

    private static IEnumerable<string> KeysStartingWith(InMemoryPreferenceStore store, string prefix) =>
        store.Keys.Where(key => key.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>The reads and saves the app makes of a stored document, on managers of its own; whether anything was kept aside.</summary>
    private static bool RunTheAppsReadsAndSaves(AppHost app, string document)
    {
        var store = new InMemoryPreferenceStore();
        store.SetString(DataManager.UserDataKey, document);
        // The temporary copy is given the same damage, so falling back on it offers no clean
        // document.
        store.SetString(DataManager.TemporalUserDataKey, document);
        // The second pass builds new managers on the same store and so reads what the first one
        // saved.
        for (var start = 0; start < 2; start++)
        {
            var data = new DataManager(store);
            // The collaborators are borrowed from the host, but the data manager is this round's
            // own, so language changes are saved to this store.
            var localization = new LocalizationManager(
                data, app.Get<WarningsManager>(), app.Get<ILocalizationPackage>(), app.Host.Services.GetRequiredService<IDeviceServices>(), app.Get<LocalizationSettings>());
            var classes = new ClassesManager(localization, app.Get<TimeManager>(), data, new ClassesSettings { FromDate = AppHost.FromDate, InitialClasses = 7 });
            // The texts are discarded; what matters is that counting classes over the damaged
            // grades does not throw.
            _ = classes.GetGlobalFormat() + classes.GetLocalFormat(Third, 9);
            // The mutation may have removed or renamed block 1, in which case the walk starts from
            // an empty one.
            var walked = classes.GetGrade(Third).Blocks.GetValueOrDefault("1") ?? new Block();
            // Adds a class that ValidDocument lacks, as a walk through the week would, without
            // replacing one that is already there.
            walked.Classes.TryAdd("2", new Activity());
            var week = classes.SaveWeek(Third, "1", walked);
            foreach (var video in week.SelectMany(activity => activity.Videos.Values))
            {
                // Written as a negated range so that NaN is caught too: its comparisons are false,
                // whereas "less than 0 or greater than 1" would let it pass.
                if (!(video.Progress is >= 0f and <= 1f) || video.Duration < 0)
                {
                    // Caught by the calling test and recorded together with the document.
                    throw new InvalidDataException($"Video {video.Id} reads with progress {video.Progress} and duration {video.Duration}.");
                }

                classes.SetVideoProgress(Third, "1", video, 0.5f);
            }

            // The language differs between the passes, so the second has to save a choice other
            // than the one it finds stored.
            localization.ChangeLanguage(start == 0 ? "English" : "Spanish");
        }

        return store.Keys.Any(key => key.Contains(DataManager.DamagedKeyInfix, StringComparison.Ordinal));
    }

    /// <summary>
    /// Starts the app on the given store with both service addresses pointing at the local server,
    /// so its answers are the same on every run. Two steps are run before the caller looks at any
    /// screen.
    /// </summary>
    private AppHost Start(InMemoryPreferenceStore store)
    {
        var app = new AppHost(store, settings: settings =>
        {
            settings.Api.CurriculumAddress = server.Address(string.Empty);
            settings.Api.VideoAddress = server.Address(string.Empty);
        });
        app.Host.Step(2);
        return app;
    }
}
