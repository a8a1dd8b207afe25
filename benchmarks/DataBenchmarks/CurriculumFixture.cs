/*
 * Builds nested string-keyed dictionaries in memory as the document the save benchmarks work on.
 * Size is a running estimate, not a measurement of serialized text, and the grade and week loops
 * both stop on it. Ids and keys are the same on each run, so a benchmark can address a video by a
 * fixed path.
 */
namespace Lumenvale.Benchmarks;

/// <summary>A cached curriculum of grades, weeks, classes and videos, grown until its text reaches a size.</summary>
public static class CurriculumFixture
{
    /// <summary>
    /// A target of zero or less gives an empty "grades" map.
    /// </summary>
    public static Dictionary<string, object> Build(int targetCharacters)
    {
        var grades = new Dictionary<string, object>();
        var characters = 0;
        // Runs on across weeks and grades, so no id repeats. UserDataSaveBenchmarks.SetData writes
        // to the first video by its path (1_spanish, block 1, activity 1, id 100000), so change
        // both together.
        var videoId = 100_000;
        for (var grade = 1; characters < targetCharacters; grade++)
        {
            var blocks = new Dictionary<string, object>();
            // The estimate is checked between weeks, so a started week is completed. A target of
            // 1,000,000 takes 115 weeks of 15 × 580 = 8,700: three full grades and 25 weeks of a
            // fourth.
            for (var week = 1; week <= 30 && characters < targetCharacters; week++)
            {
                var activities = new Dictionary<string, object>();
                for (var activity = 1; activity <= 5; activity++)
                {
                    var videos = new Dictionary<string, object>();
                    for (var video = 1; video <= 3; video++)
                    {
                        var id = (videoId++).ToString(System.Globalization.CultureInfo.InvariantCulture);
                        videos[id] = new Dictionary<string, object>
                        {
                            ["id"] = id,
                            ["name"] = $"Semana {week}: Matemáticas, clase {activity}, parte {video}",
                            ["duration"] = 300 + video,
                            ["progress"] = 0.0,
                            ["is_watched"] = false,
                            ["pictures"] = new Dictionary<string, object> { ["link"] = $"http://127.0.0.1:5000/thumbnails/{id}/295x166.png", ["width"] = 295, ["height"] = 166 },
                        };
                        characters += 580;
                    }

                    activities[activity.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new Dictionary<string, object>
                    {
                        ["description"] = "Repasamos las fracciones con ejemplos de la vida diaria.",
                        ["videos"] = videos,
                    };
                }

                blocks[week.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new Dictionary<string, object> { ["activities"] = activities };
            }

            grades[$"{grade}_spanish"] = new Dictionary<string, object> { ["grade"] = grade, ["program"] = "spanish", ["blocks"] = blocks };
        }

        return new Dictionary<string, object> { ["grades"] = grades };
    }
}
