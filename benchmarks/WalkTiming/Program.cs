using System.Globalization;
using Lumenvale.Benchmarks;
using Lumenvale.ContentService;
using Newtonsoft.Json.Linq;

// Times the walk of a week of 9 classes with 5 videos each (45 video requests) against the content service on
// loopback: cold (nothing cached) and cached (everything cached, no request). Prints figures; asserts nothing.
var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 30;
await using var service = await ContentServiceHost.StartAsync();
var week = WeekOf45Videos();

var cold = new List<WalkFigures>();
var cached = new List<WalkFigures>();
for (var round = -1; round < rounds; round++)
{
    // A fresh store each round, so the first walk asks for every video; round -1 warms up and is not counted.
    using var app = new WalkHost(service);
    var first = app.Walk(week);
    var second = app.Walk(week);
    if (first.Classes != 9 || second.Classes != 9 || first.IsError || second.IsError)
    {
        throw new InvalidOperationException("A walk did not answer the nine classes of the week.");
    }

    if (round >= 0)
    {
        cold.Add(first);
        cached.Add(second);
    }
}

// The same cold walk with frames paced at 60 a second, as the window runs them: a routine resumes once per frame.
var paced = new List<WalkFigures>();
for (var round = 0; round < Math.Max(3, rounds / 6); round++)
{
    using var app = new WalkHost(service);
    paced.Add(app.Walk(week, TimeSpan.FromSeconds(1d / 60)));
}

Console.WriteLine($"Week walk of 9 classes x 5 videos on loopback, {rounds} rounds");
Report("cold, frames unpaced", cold);
Report("cached, unpaced", cached);
Report("cold, 60 frames/s", paced);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cold / cached (unpaced medians): {Median(cold, figures => figures.Milliseconds) / Median(cached, figures => figures.Milliseconds):0.0}x"));
return 0;

static void Report(string label, List<WalkFigures> figures) =>
    Console.WriteLine(string.Create(
        CultureInfo.InvariantCulture,
        $"{label,-20} median {Median(figures, item => item.Milliseconds),8:0.00} ms   min {figures.Min(item => item.Milliseconds),8:0.00} ms   max {figures.Max(item => item.Milliseconds),8:0.00} ms   frames {Median(figures, item => item.Frames),4:0}"));

static double Median(List<WalkFigures> figures, Func<WalkFigures, double> value)
{
    var sorted = figures.Select(value).Order().ToList();
    return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
}

static JObject WeekOf45Videos()
{
    var week = new JObject { ["title"] = "Week 1" };
    for (var classNumber = 1; classNumber <= 9; classNumber++)
    {
        var videos = new JObject();
        for (var videoNumber = 1; videoNumber <= 5; videoNumber++)
        {
            videos[videoNumber.ToString(CultureInfo.InvariantCulture)] = (410000000 + ((classNumber - 1) * 5) + videoNumber).ToString(CultureInfo.InvariantCulture);
        }

        week[classNumber.ToString(CultureInfo.InvariantCulture)] = new JObject { ["description"] = $"Class {classNumber}", ["video"] = videos };
    }

    return week;
}
