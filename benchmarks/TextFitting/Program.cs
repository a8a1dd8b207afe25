using System.Diagnostics;
using System.Numerics;
using Platform.Engine.Text;

// Times laying out one line cut with an ellipsis (a promotion's title) and a wrapped, cut description, for texts of
// growing length made of one word or of many; prints the median of several runs and its ratio to the shortest text.
// A cost that grows with the length alone shows ratios near the ratio of the lengths.
var runs = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 7;
int[] lengths = [2_000, 4_000, 20_000];
var font = FontLibrary.Default.Bold;
var cases = new (string Name, TextStyle Style, Vector2 Box)[]
{
    ("title", new TextStyle(font, 42f) { Wrap = false, Overflow = TextOverflow.Ellipsis }, new Vector2(840f, 60f)),
    ("description", new TextStyle(font, 32f) { Wrap = true, Overflow = TextOverflow.Ellipsis }, new Vector2(840f, 120f)),
};

Console.WriteLine($"{"case",-12} {"words",-6} {"letters",8} {"median ms",10} {"ratio",7}");
foreach (var (name, style, box) in cases)
{
    foreach (var words in new[] { "one", "many" })
    {
        double? shortest = null;
        foreach (var length in lengths)
        {
            var text = words == "one" ? new string('m', length) : string.Concat(Enumerable.Repeat("palabra ", (length / 8) + 1))[..length];
            TextLayout.Create(text, style, box);
            var times = new List<double>();
            for (var run = 0; run < runs; run++)
            {
                var watch = Stopwatch.StartNew();
                TextLayout.Create(text, style, box);
                times.Add(watch.Elapsed.TotalMilliseconds);
            }

            times.Sort();
            var median = times[times.Count / 2];
            shortest ??= median;
            Console.WriteLine($"{name,-12} {words,-6} {length,8} {median,10:0.00} {median / shortest.Value,7:0.0}");
        }
    }
}
